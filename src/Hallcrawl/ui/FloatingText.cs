using System.Numerics;
using Hallcrawl.Platform;

namespace Hallcrawl.UI;

/// <summary>A short text floating over the board (a damage number, a status word), riding on a scene object tagged "FloatingText".</summary>
public sealed class FloatingText : SceneText
{
    public const string TAG = "FloatingText";

    /// <summary>What moves the text and ends it; null for a template.</summary>
    public InGameText? motion;
}

/// <summary>A floating text rises at <see cref="speed"/> world units per second and goes after <see cref="timeoutTime"/> seconds, both of game time, so a stopped clock holds it.</summary>
public sealed class InGameText
{
    public const float speed = 1.0f;
    public const float timeoutTime = 0.75f;

    private readonly SceneObject _object;
    private readonly FrameLoop _loop;
    private readonly Action<double> _update;
    private double _age;

    private InGameText(SceneObject obj, FrameLoop loop)
    {
        _object = obj;
        _loop = loop;
        _update = Update;
    }

    /// <summary>Starts the motion of a new floating text.</summary>
    public static InGameText Start(SceneObject obj, FrameLoop loop)
    {
        var motion = new InGameText(obj, loop);
        loop.AddUpdate(motion._update);
        return motion;
    }

    private void Update(double deltaTime)
    {
        // The time-out is counted on the game clock here rather than as a delayed call, so that
        // cancelling the controller's pending calls does not leave texts on the board.
        _age += deltaTime;
        if (_age >= timeoutTime)
        {
            FadeOut();
            return;
        }
        _object.position += new Vector3(0, 1, 0) * (float)(speed * deltaTime);
    }

    public void FadeOut()
    {
        _loop.RemoveUpdate(_update);
        _object.SetActive(false);
        _object.Destroy();
    }
}
