using System.Collections;
using Hallcrawl.Platform;

namespace Hallcrawl.UI;

/// <summary>
/// The full-screen black of every scene change: in as a scene starts, out before every reload, on the game
/// clock (a stopped clock holds it). From a fade-out until the next fade-in has finished it takes every press.
/// </summary>
public sealed class Fader
{
    private readonly Panel _picture;
    private readonly FrameLoop _loop;

    /// <summary>Opacity change per second of game time.</summary>
    public float rate = 20;

    /// <summary>A fade-in is running.</summary>
    public bool fadeInActive;

    /// <summary>A fade-out is running or has completed since the last fade-in.</summary>
    public bool fadeOutActive;

    public Fader(Panel picture, FrameLoop loop)
    {
        _picture = picture;
        _loop = loop;
        _picture.visible = true;
        _picture.blocksInput = true;
        FadeIn();
    }

    /// <summary>The picture's opacity; a fade's last step may leave it a little below 0 or above 1.</summary>
    public float alpha => _picture.color.a;

    /// <summary>Whether presses stop at the fader.</summary>
    public bool blocksTouches => _picture.blocksInput;

    public void FadeIn()
    {
        if (fadeInActive) return;
        // A fade-out still under way would pull the other way every frame; the newer fade wins.
        _loop.StopRoutine(nameof(FadeOutRoutine));
        _loop.StartRoutine(nameof(FadeInRoutine), FadeInRoutine());
    }

    public void FadeOut()
    {
        if (fadeOutActive) return;
        _loop.StopRoutine(nameof(FadeInRoutine));
        _loop.StartRoutine(nameof(FadeOutRoutine), FadeOutRoutine());
    }

    public IEnumerator FadeInRoutine()
    {
        fadeInActive = true;
        fadeOutActive = false;
        SetAlpha(1);
        while (true)
        {
            if (alpha <= 0)
            {
                _picture.blocksInput = false;
                fadeInActive = false;
                yield break;
            }
            SetAlpha(alpha - (float)_loop.clock.deltaTime * rate);
            yield return null;
        }
    }

    public IEnumerator FadeOutRoutine()
    {
        fadeInActive = false;
        fadeOutActive = true;
        _picture.blocksInput = true;
        SetAlpha(0);
        while (true)
        {
            if (alpha >= 1) yield break;
            SetAlpha(alpha + (float)_loop.clock.deltaTime * rate);
            yield return null;
        }
    }

    private void SetAlpha(float a) => _picture.color = _picture.color with { a = a };
}
