/*
 * Places the camera behind and above its target after the frame's own updates, easing heading and
 * height separately and then looking at the target. No smoothing state is carried in the fields:
 * heading and height are read back from the camera's transform each time, so moving the camera
 * elsewhere restarts the easing from there. Other scripts steer it through rot, as the dance area
 * does.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The park's follow camera: trails its target at a distance and height, damping its turn and its height.</summary>
public class RMCSmoothFollow : Script
{
    public bool auto;
    public bool rot;
    public Transform? target;
    public float distance;
    public float height;
    public float heightDamping;
    public float rotationDamping;
    private float wantedRotationAngle;
    private float currentRotationAngle;
    private Quaternion currentRotation;
    private float currentHeight;
    private float wantedHeight;

    public RMCSmoothFollow()
    {
        rot = true;
        distance = 10f;
        height = 5f;
        heightDamping = 2f;
        rotationDamping = 3f;
    }

    protected override void OnStart()
    {
        if (auto)
        {
            target = GameManager.Instance.player?.Transform.Find(ObjectNames.CamFollow);
        }
    }

    protected override void OnAfterFrame()
    {
        if (target is null || !target.SceneObject.IsAlive)
        {
            return;
        }
        wantedRotationAngle = target.EulerAngles.Y;
        wantedHeight = target.Position.Y + height;
        var own = Transform;
        currentRotationAngle = own.EulerAngles.Y;
        currentHeight = own.Position.Y;
        var dt = Clock.DeltaTime;
        // The share of the gap closed is damping times frame time: at 0.02 s the default 3 closes
        // 6 % of the turn, and the height's default 2 closes 4 %.
        currentRotationAngle = GameMath.LerpAngle(currentRotationAngle, wantedRotationAngle, rotationDamping * dt);
        currentHeight = GameMath.Lerp(currentHeight, wantedHeight, heightDamping * dt);
        currentRotation = GameMath.Euler(0f, currentRotationAngle, 0f);
        // With rot off the camera backs away along its own view direction, so it follows the
        // target without swinging round behind it.
        var back = rot ? GameMath.Forward(currentRotation) : own.Forward;
        var position = target.Position - (back * distance);
        // The offset along the view may have a vertical part, so Y is overwritten with the eased
        // height before LookAt aims from the final position.
        position.Y = currentHeight;
        own.Position = position;
        own.LookAt(target);
    }
}
