using System.Numerics;

namespace Greenkeeper.Platform.Tweening;

using Greenkeeper.Platform.Scene;

/// <summary>
/// Tweens of a node's transform. Each starts from the node's value at its first step, has the node as its target
/// (destroying the node kills it untouched) and uses <see cref="Tween.DefaultEase"/> unless told otherwise.
/// </summary>
public static class NodeTweens
{
    /// <summary>Tweens the local scale to <paramref name="endValue"/>.</summary>
    public static Tween DoScale(this Node node, Vector3 endValue, float duration) =>
        Tween.Bind(Need(node), static n => n.LocalScale, static (n, v) => n.LocalScale = v, endValue, duration, node);

    /// <summary>Tweens the local scale to <paramref name="endValue"/> on every axis.</summary>
    public static Tween DoScale(this Node node, float endValue, float duration) => node.DoScale(new Vector3(endValue), duration);

    /// <summary>Tweens the local position to <paramref name="endValue"/>.</summary>
    public static Tween DoLocalMove(this Node node, Vector3 endValue, float duration) =>
        Tween.Bind(Need(node), static n => n.LocalPosition, static (n, v) => n.LocalPosition = v, endValue, duration, node);

    /// <summary>Tweens the world position to <paramref name="endValue"/>.</summary>
    public static Tween DoMove(this Node node, Vector3 endValue, float duration) =>
        Tween.Bind(Need(node), static n => n.Position, static (n, v) => n.Position = v, endValue, duration, node);

    /// <summary>Tweens the world height only; x and z stay free for other tweens and code.</summary>
    public static Tween DoMoveY(this Node node, float endValue, float duration) =>
        Tween.Bind(Need(node), static n => n.Position.Y, static (n, y) => { var p = n.Position; p.Y = y; n.Position = p; }, endValue, duration, node);

    /// <summary>Tweens the local height only; x and z stay free for other tweens and code.</summary>
    public static Tween DoLocalMoveY(this Node node, float endValue, float duration) =>
        Tween.Bind(Need(node), static n => n.LocalPosition.Y, static (n, y) => { var p = n.LocalPosition; p.Y = y; n.LocalPosition = p; }, endValue, duration, node);

    /// <summary>
    /// Jumps the node to local position <paramref name="endValue"/> in <paramref name="numJumps"/> hops, each rising
    /// <paramref name="jumpPower"/> above the straight line, landing exactly on the end.
    /// </summary>
    public static Tween DoLocalJump(this Node node, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        JumpTween.Start(Need(node), endValue, jumpPower, numJumps, duration, world: false);

    /// <summary>Jumps the node to world position <paramref name="endValue"/> (see <see cref="DoLocalJump"/>).</summary>
    public static Tween DoJump(this Node node, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        JumpTween.Start(Need(node), endValue, jumpPower, numJumps, duration, world: true);

    /// <summary>Turns the node's world rotation the shortest way to <paramref name="endValue"/>.</summary>
    public static Tween DoRotate(this Node node, Quaternion endValue, float duration) =>
        Tween.Bind(Need(node), static n => n.Rotation, static (n, q) => n.Rotation = q, endValue, duration, node);

    /// <summary>Turns the node's world rotation the shortest way to Euler angles <paramref name="eulerDegrees"/>.</summary>
    public static Tween DoRotate(this Node node, Vector3 eulerDegrees, float duration) =>
        node.DoRotate(MathUtil.FromEuler(eulerDegrees), duration);

    /// <summary>Turns the node's local rotation the shortest way to <paramref name="endValue"/>.</summary>
    public static Tween DoLocalRotate(this Node node, Quaternion endValue, float duration) =>
        Tween.Bind(Need(node), static n => n.LocalRotation, static (n, q) => n.LocalRotation = q, endValue, duration, node);

    /// <summary>
    /// Turns the node's local rotation to Euler angles <paramref name="eulerDegrees"/>. By the shortest way round
    /// (350° to 10° passes 0°), or with <paramref name="shortestWay"/> false by blending each angle from its current
    /// value in [0, 360) to the given one (350° to 10° passes 180°; 0° to 360° is a full turn).
    /// </summary>
    public static Tween DoLocalRotate(this Node node, Vector3 eulerDegrees, float duration, bool shortestWay = true) =>
        shortestWay
            ? node.DoLocalRotate(MathUtil.FromEuler(eulerDegrees), duration)
            : Tween.Bind(Need(node), static n => n.LocalEulerAngles, static (n, v) => n.LocalEulerAngles = v, eulerDegrees, duration, node);

    /// <summary>
    /// Adds Euler angles <paramref name="eulerDegrees"/> to the local rotation about the node's own axes, turning past
    /// 180° where the angles say so.
    /// </summary>
    public static Tween DoLocalRotateBy(this Node node, Vector3 eulerDegrees, float duration) =>
        LocalRotateByTween.Start(Need(node), eulerDegrees, duration);

    /// <summary>Kills the node's live tweens (completing them first when asked); returns how many.</summary>
    public static int DoKill(this Node node, bool complete = false) =>
        Need(node).Scene.GetSystem<TweenSystem>().Kill(node, complete);

    private static Node Need(Node node) => node ?? throw new ArgumentNullException(nameof(node));
}
