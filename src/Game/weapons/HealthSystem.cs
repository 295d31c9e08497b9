/*
 * Tracks the health of one scene object and carries it from a hit to its removal. Damage only
 * lowers curHealth and restarts the recovery countdown; the next OnFrame reads the result, caps
 * it, calls Die when it is under minHealth, then advances the death timers and refreshes the
 * label. Die records the death in dead and curHealth, tells the object's other scripts, counts the
 * kill and starts Remove, which drops the reward and takes the body away. OnCreate has to run
 * before the first frame, because it sets minHealth and the countdowns that OnFrame compares
 * against.
 */
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// Health of anything that can be shot or struck: takes damage, dies into its ragdoll once health
/// falls below the minimum, counts the kill on "lbltotalkilled" and removes the body. An "Enemy"
/// also keeps a floating name label and bar above it, turned to the camera and sized by distance.
/// </summary>
public class HealthSystem : Script
{
    /// <summary>
    /// Marks a death already handled: Die writes it to curHealth and compares for exactly this
    /// value, so it must stay below minHealth.
    /// </summary>
    public const float DeadHealth = -300f;

    public float curHealth;
    public float maxHealth;
    public SoundClip? deathClip;
    public SceneObject? iName;
    public SceneObject? cams;
    public SceneObject? iBarHealth;
    public string myname = string.Empty;
    public Template? reward;
    public float lostHealth;
    public float minHealth;
    /// <summary>
    /// True once waitTime seconds have passed without a hit while hurt; OnFrame sets and clears it
    /// from counter.
    /// </summary>
    public bool recovery;
    public float recoveySpeed;
    public float counter;
    public float waitTime;
    /// <summary>
    /// Seconds since death, held at 0 while alive.
    /// </summary>
    public float timer;
    public float resetAfterDeathTime;
    public bool dead;
    public float timerfS;
    public float timerS;

    // A new component is alive, and alive means "in the death moment or before it".
    public bool fS = true;

    /// <summary>
    /// The object whose components are cached below; UpdateLabel looks them up again when iName
    /// points to a different one.
    /// </summary>
    private SceneObject? labelOf;
    private Text3D? labelText;
    private MeshDrawer? labelDrawer;
    private OrientationName? labelOrientation;
    private SceneObject? barOf;
    private MeshDrawer? barDrawer;

    protected override void OnCreate()
    {
        // Values set before this runs survive if they are at least 1. A curHealth of 250 with
        // maxHealth unset starts at 250, but maxHealth becomes 100 and the first frame cuts health
        // to 100.
        if (curHealth < 1f)
        {
            curHealth = 100f;
        }
        if (maxHealth < 1f)
        {
            maxHealth = 100f;
        }
        cams = Scenes.Find(ObjectNames.MainCamera);
        lostHealth = 0f;
        minHealth = 1f;
        recovery = false;
        recoveySpeed = 15f;
        counter = 7f;
        waitTime = 7f;
        resetAfterDeathTime = 3f;
        timerfS = 0.25f;
        timerS = 0.25f;
    }

    public void Damage(int damage)
    {
        Log.Info("damage is" + damage.ToString(CultureInfo.InvariantCulture));
        if (curHealth >= minHealth && !dead)
        {
            curHealth -= damage;
        }
        // Restarts the wait on each call, even when no health was taken, so recovery goes off on
        // the next frame.
        counter = waitTime;
    }

    public void uName(string me) => myname = me;

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        // Counts down only while hurt, alive and not yet recovering, so counter rests just at or
        // below 0 once recovery begins.
        if (curHealth < maxHealth && curHealth >= minHealth && !recovery)
        {
            counter -= dt;
        }
        if (counter <= 0f && !dead)
        {
            recovery = true;
        }
        if (counter > 0f)
        {
            recovery = false;
        }
        // Runs after the recovery checks, so on reaching full health the flag clears one frame
        // later.
        if (curHealth >= maxHealth)
        {
            curHealth = maxHealth;
            counter = waitTime;
        }
        if (curHealth < minHealth)
        {
            Die();
        }
        timer = dead ? timer + dt : 0f;
        lostHealth = maxHealth - curHealth;
        // Stays true for about timerS (0.25 s) after death: timerfS is refilled while alive and
        // drains once dead.
        fS = timerfS > 0f;
        if (dead)
        {
            timerfS -= dt;
        }
        else
        {
            timerfS = timerS;
        }
        if (SceneObject.Exists(iName) && SceneObject.Exists(iBarHealth) && SceneObject.Exists(cams))
        {
            UpdateLabel(iName!, iBarHealth!, cams!, dt);
        }
    }

    public void Die()
    {
        // OnFrame calls this on every frame after death too; the marker value lets the steps below
        // run once.
        if (curHealth == DeadHealth || !(curHealth < minHealth))
        {
            return;
        }
        // Both are set before the message goes out, so a receiver that reads them, or calls Die
        // again, finds the death recorded.
        dead = true;
        curHealth = DeadHealth;
        SceneObject.Deliver(Messages.Dead);
        if (CompareTag(Tags.Player) && GetComponent<Urbo_Controller>() is { } controller)
        {
            controller.Enabled = false;
        }
        if (deathClip is not null)
        {
            PlayAtPoint(deathClip, Transform.Position);
        }
        // A broken scene is logged and the rest still runs, so a dead body is always removed.
        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.Enabled = false;
        }
        else
        {
            Log.Error("HealthSystem on " + Name + " has no capsule collider");
        }
        if (GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
        }
        CountKill();
        StartRoutine(Remove(), nameof(Remove));
    }

    /// <summary>Shows "Level Clear", unlocks up to the level just played and goes to the level selection.</summary>
    public IEnumerator<Wait> levelclear()
    {
        // Only ever raises the stored value: replaying level 3 with 7 unlocked leaves 7.
        var selected = Progress.GetInt(StoreKeys.selectedlevel);
        if (Progress.GetInt(StoreKeys.unlockedlevel) < selected)
        {
            Progress.SetInt(StoreKeys.unlockedlevel, selected);
        }
        var label = Scenes.Find(ObjectNames.lblgameover)?.GetComponent<ScreenText>();
        if (label is not null)
        {
            label.Text = "Level Clear";
        }
        yield return Wait.Seconds(1.5f);
        Scenes.Load(SceneNames.LevelSelection);
    }

    public IEnumerator<Wait> Gameover()
    {
        yield return Wait.Seconds(0.5f);
        Scenes.Load(SceneNames.Instruction);
    }

    private IEnumerator<Wait> Remove()
    {
        yield return Wait.Seconds(1.5f);
        if (reward is not null)
        {
            Scenes.Spawn(reward, Transform.Position, Transform.Rotation);
        }
        // The body disappears now through SetActive and is destroyed a second later, about 2.5 s
        // after death in all.
        Scenes.Destroy(SceneObject, 1f);
        SceneObject.SetActive(false);
    }

    private void CountKill()
    {
        var label = Scenes.Find(ObjectNames.lbltotalkilled)?.GetComponent<ScreenText>();
        if (label is null)
        {
            Log.Error("No kill counter \"" + ObjectNames.lbltotalkilled + "\" for the death of " + Name);
            return;
        }
        // The label's text is the only store of the count, so it must hold a bare integer: "7"
        // becomes "8", while "Kills: 7" is logged and left alone.
        if (!int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var kills))
        {
            Log.Error("Kill counter \"" + ObjectNames.lbltotalkilled + "\" holds no number: " + label.Text);
            return;
        }
        label.Text = (kills + 1).ToString(CultureInfo.InvariantCulture);
    }

    private static void PlayAtPoint(SoundClip clip, Vector3 position)
    {
        // Plays from an object of its own, because Remove switches the body off after 1.5 s; it is
        // destroyed just after the clip ends.
        var voice = new SceneObject("One shot audio");
        voice.Transform.Position = position;
        voice.AddComponent<SoundSource>().Positioned(CreatureTuning.VoiceFullWithin, CreatureTuning.VoiceSilentFrom).PlayOneShot(clip);
        Scenes.Destroy(voice, clip.Length + 0.1f);
    }

    private void UpdateLabel(SceneObject label, SceneObject bar, SceneObject camera, float dt)
    {
        if (label != labelOf)
        {
            labelOf = label;
            labelText = label.GetComponent<Text3D>();
            labelDrawer = label.GetComponent<MeshDrawer>();
            labelOrientation = label.GetComponent<OrientationName>();
        }
        if (bar != barOf)
        {
            barOf = bar;
            barDrawer = bar.GetComponent<MeshDrawer>();
        }
        // Read before the size is updated below, so the bar follows the previous frame's font
        // size, or 0 without a Text3D.
        var fontSize = labelText?.FontSize ?? 0;
        // Takes only the camera's yaw, so label and bar stay upright when it looks up or down.
        var facing = GameMath.Euler(0f, camera.Transform.EulerAngles.Y, 0f);
        label.Transform.Rotation = facing;
        bar.Transform.Rotation = facing;

        var t = dt * 5f;
        var scale = bar.Transform.LocalScale;
        if (dead)
        {
            scale.X = GameMath.Lerp(scale.X, 0f, t);
        }
        else
        {
            // Target width grows with health and font size: health 75 at size 60 gives 0.5 + 1 =
            // 1.5, and the height below aims for (1 + 0.7) / 10 = 0.17.
            scale.X = GameMath.Lerp(scale.X, (curHealth / 150f) + (curHealth * (fontSize / 30) / 150f), t);
            scale.Y = GameMath.Lerp(scale.Y, ((fontSize / 60) + 0.7f) / 10f, t);
        }
        bar.Transform.LocalScale = scale;

        if (!CompareTag(Tags.Enemy))
        {
            SetLabelText(string.Empty);
            ShowBar(false);
            return;
        }
        SetLabelText(myname);
        ShowBar(true);
        // Without a player there is no distance to size the label by; it stays hidden.
        var player = Scenes.Find(ObjectNames.LocalPlayer);
        // Infinity fails the 60 m test, which sends a missing player to the hiding branch.
        var d = player is null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, player.Transform.Position);
        if (d <= 60f && !dead)
        {
            ShowLabel(true);
            if (labelText is not null)
            {
                // Grows with distance to stay readable: 12.7 m gives 5 * 12 = 60. Both branches
                // give 25 at 5 m, so there is no jump.
                labelText.FontSize = d < 5f ? 25 : 5 * (int)d;
            }
            // Offset from the body, from 0.2 up close to 0.8 at 60 m.
            var h = (d * 0.01f) + 0.2f;
            var local = label.Transform.LocalPosition;
            var k = dt * 5f;
            // Slots 0 to 2 push the label along +Y, +X and +Z, 3 to 5 along the negatives; without
            // an OrientationName, -1 leaves its position alone.
            switch (labelOrientation is null ? -1 : (int)labelOrientation.Sequence.currentSlot)
            {
                case 0:
                    local.Y = GameMath.Lerp(local.Y, h, k);
                    break;
                case 1:
                    local.X = GameMath.Lerp(local.X, h, k);
                    break;
                case 2:
                    local.Z = GameMath.Lerp(local.Z, h, k);
                    break;
                case 3:
                    local.Y = GameMath.Lerp(local.Y, -h, k);
                    break;
                case 4:
                    local.X = GameMath.Lerp(local.X, -h, k);
                    break;
                case 5:
                    local.Z = GameMath.Lerp(local.Z, -h, k);
                    break;
                default:
                    return;
            }
            label.Transform.LocalPosition = local;
        }
        else
        {
            ShowLabel(false);
            ShowBar(false);
        }
    }

    private void SetLabelText(string text)
    {
        if (labelText is not null)
        {
            labelText.Text = text;
        }
    }

    // The label's text is what draws; its renderer switch goes with it.
    private void ShowLabel(bool show)
    {
        if (labelText is not null)
        {
            labelText.Enabled = show;
        }
        if (labelDrawer is not null)
        {
            labelDrawer.Enabled = show;
        }
    }

    private void ShowBar(bool show)
    {
        if (barDrawer is not null)
        {
            barDrawer.Enabled = show;
        }
    }
}
