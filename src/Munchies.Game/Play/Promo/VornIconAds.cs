/*
 * Polls the shared advert feed about once a second until it holds a usable record for this
 * placement, then fills in the icon and stops polling. The search leaves the record's position in
 * tempIndex, which the display step and the press handler both read back. Setting showingAd ends
 * the polling and lets presses through.
 */
using System.Collections;
using Munchies.Engine.Core;
using Munchies.Engine.Sequences;
using Munchies.Engine.UI;

namespace Munchies.Game.Play.Promo;

/// <summary>
/// One icon placement: hidden until the feed's record with this placement's id is active and its picture ready,
/// then shows the picture, becomes pressable and reveals its first child; a press opens the promoted game's page.
/// </summary>
public sealed class VornIconAds : Behaviour
{
    public int indexOfAd;
    public bool showingAd;
    /// <summary>
    /// Position in fetchedAds, not a placement id; the search sets it just before calling
    /// ShowAdIcon.
    /// </summary>
    private int tempIndex;

    protected override void OnEnabled()
    {
        // Enabling again with the icon up must neither hide it nor add the press listener twice.
        if (showingAd)
        {
            return;
        }

        SetShown(false);
        StartSequence(CheckForIconAd());
    }

    public void ShowAdIcon()
    {
        var feed = ServerIconAD.serverAdInstance;
        if (!feed.Exists() || tempIndex < 0 || tempIndex >= feed!.fetchedAds.Count)
        {
            return;
        }

        var record = feed.fetchedAds[tempIndex];
        if (!record.ready)
        {
            return;
        }

        showingAd = true;
        var image = GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = record.spriteRunTime;
        }

        GetComponent<Button>()?.AddListener(onclick);
        SetShown(true);
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).Object.SetActive(true);
        }

        feed.attachedObjects.Add(Object);
    }

    /// <summary>
    /// Each round's search looks after 0.5 s and the result is checked at 1 s, so looks fall at
    /// about 0.5, 1.5 and 2.5 s.
    /// </summary>
    private IEnumerator CheckForIconAd()
    {
        StartSequence(WaitForAdsToBeFetched());
        yield return Wait.Seconds(1f);
        if (!showingAd)
        {
            StartSequence(CheckForIconAd());
        }
    }

    private IEnumerator WaitForAdsToBeFetched()
    {
        yield return Wait.Seconds(0.5f);
        var feed = ServerIconAD.serverAdInstance;
        if (!feed.Exists() || !feed!.adsFetched || feed.fetchedAds.Count == 0)
        {
            yield break;
        }

        for (var i = 0; i < feed.fetchedAds.Count; i++)
        {
            var record = feed.fetchedAds[i];
            if (record.id == indexOfAd && record.active && record.ready)
            {
                tempIndex = i;
                ShowAdIcon();
            }
        }
    }

    private void onclick()
    {
        var feed = ServerIconAD.serverAdInstance;
        // The range is tested again at press time, since the list may have changed since the icon
        // was shown.
        if (showingAd && feed.Exists() && tempIndex < feed!.fetchedAds.Count)
        {
            feed.fetchedAds[tempIndex].CallIcon(Engine);
        }
    }

    /// <summary>
    /// Switches only the components, leaving the object itself active; a missing Image or Button is
    /// skipped.
    /// </summary>
    private void SetShown(bool shown)
    {
        var image = GetComponent<Image>();
        if (image is not null)
        {
            image.Enabled = shown;
        }

        var button = GetComponent<Button>();
        if (button is not null)
        {
            button.Enabled = shown;
        }
    }
}
