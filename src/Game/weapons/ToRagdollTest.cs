using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>One bone of the animated body and its twin in the ragdoll.</summary>
public class RagdollSetup
{
    public Transform originalBone = null!;
    public Transform ragdollBone = null!;
}

/// <summary>
/// Swaps a character between its animated skeleton and its prepared ragdoll on "Dead"; while the
/// ragdoll is on, the visible skeleton follows the physics bodies.
/// </summary>
public class ToRagdollTest : Script
{
    public SceneObject ragdollObject = null!;
    public Transform ragdollRoot = null!;
    public RagdollSetup[] ragdollSetup = [];
    public bool useRagdoll;
    public bool toggle;

    protected override void OnCreate() => ragdollObject.SetActive(false);

    /// <summary>The health system's death message; a second one switches back.</summary>
    public void Dead()
    {
        toggle = !toggle;
        SetRagdoll(toggle);
    }

    public void SetRagdoll(bool dir)
    {
        if (dir)
        {
            // The ragdoll starts in the pose the body had, so it falls from where it stood.
            foreach (var pair in ragdollSetup)
            {
                pair.ragdollBone.SetPositionAndRotation(pair.originalBone.Position, pair.originalBone.Rotation);
            }
        }
        else
        {
            Transform.Position = ragdollRoot.Position;
        }
        ragdollObject.SetActive(dir);
        useRagdoll = dir;
    }

    // After the animation pass, so the physics pose wins over the animated one.
    protected override void OnAfterFrame()
    {
        if (!useRagdoll)
        {
            return;
        }
        foreach (var pair in ragdollSetup)
        {
            pair.originalBone.SetPositionAndRotation(pair.ragdollBone.Position, pair.ragdollBone.Rotation);
        }
    }
}
