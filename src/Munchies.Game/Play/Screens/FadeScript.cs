using System.Collections;
using Munchies.Engine.Core;
using Munchies.Engine.Sequences;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// Fades a full-screen image in and out through the alpha of its canvas group, frame by frame in game time. While a
/// fade in runs the image catches touches; every finished fade lets them through again.
/// </summary>
public sealed class FadeScript : Behaviour
{
    public CanvasGroup fadeImg = null!;
    public static FadeScript Static = null!;

    /// <summary>Covers the screen: the alpha passes 1 after a third of a second and ends at 3.</summary>
    public void FadeIn()
    {
        Cover();
        StartSequence(FadeCanvasGroup(fadeImg, fadeImg.Alpha, 3.0f, 1.0f));
    }

    /// <summary>Uncovers the screen over a second; relies on the object being shown by an earlier fade in.</summary>
    public void FadeOut()
    {
        var image = fadeImg.GetComponent<Image>();
        if (image is not null)
        {
            image.Enabled = true;
        }

        fadeImg.Alpha = 1f;
        StartSequence(FadeCanvasGroup(fadeImg, 1.0f, 0.0f, 1.0f));
    }

    /// <summary>Fades to opaque over 2.5 seconds and stays there.</summary>
    public void Blackout()
    {
        Cover();
        StartSequence(SlowFadeCanvasGroup(fadeImg, 0.0f, 1.0f, 2.5f));
    }

    public IEnumerator FadeCanvasGroup(CanvasGroup cg, float start, float end, float lerpTime) =>
        Fade(cg, start, end, lerpTime);

    public IEnumerator SlowFadeCanvasGroup(CanvasGroup cg, float start, float end, float lerpTime) =>
        Fade(cg, start, end, lerpTime);

    protected override void OnCreated()
    {
        Static = this;
    }

    private void Cover()
    {
        fadeImg.Object.SetActive(true);
        fadeImg.BlocksPointer = true;
        fadeImg.Alpha = 0f;
    }

    private IEnumerator Fade(CanvasGroup cg, float start, float end, float lerpTime)
    {
        var _timeStartingLerping = Engine.Time.Time;
        while (true)
        {
            var progress = (float)((Engine.Time.Time - _timeStartingLerping) / lerpTime);
            cg.Alpha = start + (end - start) * Math.Clamp(progress, 0f, 1f);
            if (progress >= 1f)
            {
                Complete();
                yield break;
            }

            yield return Wait.EndOfFrame;
        }
    }

    // Always acts on the fade image, whatever group was animated.
    private void Complete()
    {
        var state = GameManager.Instance;
        if (state.Fade)
        {
            state.Fade = false;
            CallLater(nameof(FadeOut), 1.5f);
        }
        else
        {
            fadeImg.BlocksPointer = false;
        }
    }
}
