using System.Numerics;
using Platform.Rendering;

namespace Platform.Tweening;

/// <summary>
/// Tween-making calls on transforms, sprite renderers and cameras. Each tween belongs to the target's
/// scene object and ends with it. Moves, scales and rotations read their start when they start (after
/// any delay); punches and shakes swing around that start and come back to it.
/// </summary>
public static class TweenExtensions
{
    private static TweenRunner RunnerOf(SceneObject owner) => owner.Engine.Tweens;

    private static Vector4 V(float x) => new(x, 0f, 0f, 0f);
    private static Vector4 V(Vector3 v) => new(v, 0f);

    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) =>
        RunnerOf(transform.SceneObject).Create(TweenKind.Position, transform, duration, V(position));

    public static Tween MoveX(this Transform transform, float x, float duration) =>
        RunnerOf(transform.SceneObject).Create(TweenKind.Position, transform, duration, V(x), 0);

    public static Tween MoveY(this Transform transform, float y, float duration) =>
        RunnerOf(transform.SceneObject).Create(TweenKind.Position, transform, duration, V(y), 1);

    public static Tween MoveZ(this Transform transform, float z, float duration) =>
        RunnerOf(transform.SceneObject).Create(TweenKind.Position, transform, duration, V(z), 2);

    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        RunnerOf(transform.SceneObject).Create(TweenKind.LocalPosition, transform, duration, V(localPosition));

    public static Tween LocalMoveX(this Transform transform, float x, float duration) =>
        RunnerOf(transform.SceneObject).Create(TweenKind.LocalPosition, transform, duration, V(x), 0);

    public static Tween LocalMoveY(this Transform transform, float y, float duration) =>
        RunnerOf(transform.SceneObject).Create(TweenKind.LocalPosition, transform, duration, V(y), 1);

    public static Tween LocalMoveZ(this Transform transform, float z, float duration) =>
        RunnerOf(transform.SceneObject).Create(TweenKind.LocalPosition, transform, duration, V(z), 2);

    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        RunnerOf(transform.SceneObject).Create(TweenKind.LocalScale, transform, duration, V(scale));

    public static Tween ScaleTo(this Transform transform, float scale, float duration) =>
        ScaleTo(transform, new Vector3(scale), duration);

    public static Tween ScaleX(this Transform transform, float x, float duration) =>
        RunnerOf(transform.SceneObject).Create(TweenKind.LocalScale, transform, duration, V(x), 0);

    public static Tween ScaleY(this Transform transform, float y, float duration) =>
        RunnerOf(transform.SceneObject).Create(TweenKind.LocalScale, transform, duration, V(y), 1);

    /// <summary>Turns about the screen normal to <paramref name="z"/> degrees (world), the shorter way unless told otherwise.</summary>
    public static Tween RotateTo(this Transform transform, float z, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(TweenKind.Rotation, transform, V(z), 2, duration, mode);

    /// <summary>Turns to the Euler angles <paramref name="euler"/> in degrees (world).</summary>
    public static Tween RotateTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(TweenKind.Rotation, transform, V(euler), -1, duration, mode);

    public static Tween LocalRotateTo(this Transform transform, float z, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(TweenKind.LocalRotation, transform, V(z), 2, duration, mode);

    public static Tween LocalRotateTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(TweenKind.LocalRotation, transform, V(euler), -1, duration, mode);

    private static Tween Rotation(TweenKind kind, Transform transform, Vector4 end, int axis, float duration, RotateMode mode)
    {
        var tween = RunnerOf(transform.SceneObject).Create(kind, transform, duration, end, axis);
        tween.Live!.RotateMode = mode;
        return tween;
    }

    /// <summary>Swings the local position out by <paramref name="punch"/> and back, settling where it started.</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchPosition, transform, punch, duration, vibrato, elasticity);

    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchScale, transform, punch, duration, vibrato, elasticity);

    /// <summary>Swings the local Euler angles by <paramref name="punch"/> degrees and back.</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchRotation, transform, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position in the screen plane by up to <paramref name="strength"/> units.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakePosition, transform, new Vector3(strength, strength, 0f), duration, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis (a zero z keeps it in the screen plane).</summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakePosition, transform, strength, duration, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation about the screen normal by up to <paramref name="strength"/> degrees.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeRotation, transform, new Vector3(0f, 0f, strength), duration, vibrato, randomness, fadeOut);

    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeRotation, transform, strength, duration, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> on every axis.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeScale, transform, new Vector3(strength), duration, vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeScale, transform, strength, duration, vibrato, randomness, fadeOut);

    private static Tween Punch(TweenKind kind, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = RunnerOf(transform.SceneObject).Create(kind, transform, duration, default);
        var core = tween.Live!;
        core.Strength = punch;
        core.Vibrato = Math.Max(vibrato, 0);
        core.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return tween;
    }

    private static Tween Shake(TweenKind kind, Transform transform, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut)
    {
        var tween = RunnerOf(transform.SceneObject).Create(kind, transform, duration, default);
        var core = tween.Live!;
        core.Strength = strength;
        core.Vibrato = Math.Max(vibrato, 0);
        core.Randomness = Math.Clamp(randomness, 0f, 180f);
        core.FadeOut = fadeOut;
        return tween;
    }

    /// <summary>Tweens the alpha of the sprite's colour, leaving its red, green and blue as they are each frame.</summary>
    public static Tween FadeTo(this SpriteRenderer sprite, float alpha, float duration) =>
        RunnerOf(sprite.SceneObject).Create(TweenKind.SpriteAlpha, sprite, duration, V(alpha));

    public static Tween ColorTo(this SpriteRenderer sprite, Color color, float duration) =>
        RunnerOf(sprite.SceneObject).Create(TweenKind.SpriteColor, sprite, duration, TweenCore.ToVector(color));

    /// <summary>Tweens the alpha of the sprite's material colour.</summary>
    public static Tween MaterialFadeTo(this SpriteRenderer sprite, float alpha, float duration) =>
        RunnerOf(sprite.SceneObject).Create(TweenKind.MaterialAlpha, sprite, duration, V(alpha));

    public static Tween MaterialColorTo(this SpriteRenderer sprite, Color color, float duration) =>
        RunnerOf(sprite.SceneObject).Create(TweenKind.MaterialColor, sprite, duration, TweenCore.ToVector(color));

    public static Tween OrthoSizeTo(this Camera camera, float size, float duration) =>
        RunnerOf(camera.SceneObject).Create(TweenKind.OrthoSize, camera, duration, V(size));

    public static Tween FieldOfViewTo(this Camera camera, float degrees, float duration) =>
        RunnerOf(camera.SceneObject).Create(TweenKind.FieldOfView, camera, duration, V(degrees));

    /// <summary>Shakes the camera's local position in the screen plane; the tween's target is the camera.</summary>
    public static Tween ShakePosition(this Camera camera, float duration, float strength = 3f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        camera.Transform.ShakePosition(duration, strength, vibrato, randomness, fadeOut).SetTarget(camera);

    /// <summary>Ends every tween made on this transform (see <see cref="TweenRunner.Kill"/>).</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        RunnerOf(transform.SceneObject).Kill(transform, complete);

    public static int KillTweens(this SpriteRenderer sprite, bool complete = false) =>
        RunnerOf(sprite.SceneObject).Kill(sprite, complete);

    public static int KillTweens(this Camera camera, bool complete = false) =>
        RunnerOf(camera.SceneObject).Kill(camera, complete);
}
