using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Sits behind its target and copies its rotation; the avatar controller turns the target.
/// Without a live target it follows the active avatar's camera root.
/// </summary>
[ExecutionOrder(FollowCamera.AfterEverything)]
public sealed class FollowCamera : Behaviour
{
    public const string CameraRootName = "PlayerCameraRoot";
    /// <summary>Runs after the avatar controller has moved and turned the target this frame.</summary>
    public const int AfterEverything = 1000;

    public Transform? target;
    public float distance = 4f;
    public float height = 0.35f;
    public float shoulder = 0.4f;

    protected override void LateUpdate()
    {
        if (target is null || !target.gameObject.activeInHierarchy) target = FindAvatarRoot();
        if (target is null) return;
        Snap();
    }

    public void Snap()
    {
        if (target is null) return;
        var rot = target.rotation;
        transform.rotation = rot;
        transform.position = target.position + Vector3.Transform(new Vector3(shoulder, height, -distance), rot);
    }

    private static Transform? FindAvatarRoot() =>
        GameObject.FindWithTag("Player")?.transform.Find(CameraRootName);
}
