using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The player's health, from 100. Creature strikes lower it; below 1 the player dies once: the body goes
/// limp, the controls stop, and 1.5 s later "lblgameover" reads "GameOver" and the level selection loads.
/// </summary>
#pragma warning disable CS8981 // the script keeps its given name
public class playerhealthcs : Script
#pragma warning restore CS8981
{
    /// <summary>What health reads once death has been handled.</summary>
    public const int DeadHealth = -300;

    public int playerhealth;
    public SceneObject? levelmanager;
    public bool dead;
    public float minHealth;

    protected override void OnStart()
    {
        playerhealth = 100;
        dead = false;
        minHealth = 1f;
    }

    public void damageplayer(int mydamage)
    {
        if (playerhealth >= minHealth && !dead)
        {
            Scenes.Find(ObjectNames.PlayerBiteBlood)?.GetComponent<ParticleEffect>()?.Emit(BloodBurst);
            Log.Info("player is getting damage");
            playerhealth -= mydamage;
        }
    }

    protected override void OnFrame()
    {
        if (minHealth > playerhealth)
        {
            Playerdie();
        }
    }

    public void Playerdie()
    {
        if (playerhealth == DeadHealth || !(playerhealth < minHealth))
        {
            return;
        }
        dead = true;
        playerhealth = DeadHealth;
        GetComponent<ToRagdollTest>()?.Dead();
        if (CompareTag(Tags.Player) && GetComponent<Urbo_Controller>() is { } controller)
        {
            controller.Enabled = false;
        }
        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.Enabled = false;
        }
        levelmanager?.SetActive(false);
        if (GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
        }
        StartRoutine(disappear(), nameof(disappear));
    }

    public IEnumerator<Wait> disappear()
    {
        yield return Wait.Seconds(1.5f);
        // The rest of this step still runs with the object switched off; only later steps would not.
        SceneObject.SetActive(false);
        if (Scenes.Find(ObjectNames.lblgameover)?.GetComponent<ScreenText>() is { } label)
        {
            label.Text = "GameOver";
        }
        Scenes.Load(SceneNames.LevelSelection);
    }

    private const int BloodBurst = 14;
}
