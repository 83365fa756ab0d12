using System.Collections;
using System.Globalization;
using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.Sequences;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// The level-selection screen: a card per level, open up to the highest unlocked level, the current one outlined,
/// and a watch-advert marker on the first locked card that unlocks it for a rewarded advert. Tapping an open card
/// starts its level four seconds later, in the scene of its row (level 1 outdoors, every other level indoors).
/// Tapping a locked card says for a moment what opens it.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>How long the note on a locked card stays up (real seconds).</summary>
    public const float LockedNoteSeconds = 3f;

    public static LevelSelection Static = null!;

    public SceneObject[] locks = Array.Empty<SceneObject>();
    public SceneObject[] outlines = Array.Empty<SceneObject>();
    public SceneObject[] popups = Array.Empty<SceneObject>();
    public SceneObject[] watchAds = Array.Empty<SceneObject>();
    public SceneObject loading = null!;
    public SceneObject loadingAd = null!;
    public AudioSource click = null!;
    public AudioSource levelTap = null!;
    public Text? lockedNote;
    public int levelNum;

    private int _lockedNotes;

    protected override void OnStart()
    {
        Static = this;
        Engine.Time.TimeScale = 1f;
        if (GameManager.Instance.isSound)
        {
            Engine.Audio.ListenerPaused = false;
        }

        levelNum = 1;
        var music = Engine.Scenes.Find("AudioSource")?.GetComponent<AudioSource>()
                    ?? throw new InvalidOperationException("Level selection needs an active \"AudioSource\" object with an audio source.");
        music.IgnoreListenerPause = true;
        music.Volume = GameManager.Instance.isMusic ? 1f : 0f;
        CheckLevelAtStart();
        Engine.Application.ScreenSleepTimeout = ScreenSleep.NeverSleep;
    }

    protected override void OnApplicationQuitting() => Analytics.LogEvent("LevelsSelection", "QuitGame", 1);

    public void CheckLevelAtStart()
    {
        levelNum = LevelCards.CheckLevelAtStart(locks, outlines);

        // The marker goes on the first locked card; with every level open there is none.
        var highest = SavedPrefs.GetLevelNumber();
        if (highest >= 1 && highest < LevelTable.Of(Engine).Count && highest < watchAds.Length)
        {
            watchAds[highest].SetActive(true);
        }
    }

    public void BtnBack()
    {
        click.Play();
        Engine.Scenes.Load(SceneNames.MainMenu);
    }

    public void BtnLevel(int num)
    {
        levelTap.Play();
        levelNum = num;
        foreach (var outline in outlines)
        {
            outline.SetActive(false);
        }

        LevelCards.ShowOutline(outlines, num);
        if (num > SavedPrefs.GetLevelNumber())
        {
            ShowLockedNote(num);
        }

        BtnStart();
    }

    /// <summary>Says what opens a locked level: the win before it, or for the next one also the Unlock video.</summary>
    public void ShowLockedNote(int level)
    {
        if (lockedNote is null)
        {
            return;
        }

        var withVideo = level == SavedPrefs.GetLevelNumber() + 1 && level - 1 < watchAds.Length && watchAds[level - 1].ActiveSelf;
        lockedNote.Value = LanguageChoice.Of(Engine).Format(withVideo ? TextKey.LockedWithVideo : TextKey.Locked, level, level - 1);
        var panel = lockedNote.Transform.Parent?.Object ?? lockedNote.Object;
        panel.SetActive(true);
        StartSequence(HideLockedNote(panel, ++_lockedNotes));
    }

    private IEnumerator HideLockedNote(SceneObject panel, int shown)
    {
        yield return Wait.RealSeconds(LockedNoteSeconds);
        // A later tap shows its own note for its own time.
        if (shown == _lockedNotes)
        {
            panel.SetActive(false);
        }
    }

    public void BtnStart()
    {
        if (levelNum > SavedPrefs.GetLevelNumber())
        {
            return;
        }

        SavedPrefs.SetCurrentLevelNumber(levelNum);
        var panel = Engine.Reachability.IsReachable ? loadingAd : loading;
        panel.SetActive(true);
        StartSequence(AdCall());
        StartSequence(LoadLevel());
    }

    /// <summary>Only waits: the main menu's interstitial already played on the way here.</summary>
    public IEnumerator AdCall()
    {
        yield return Wait.Seconds(2f);
    }

    public IEnumerator LoadLevel()
    {
        yield return Wait.Seconds(4f);
        Analytics.LogEvent("LevelsSelection", "StartLevel", 1);
        // Read when the wait ends, so a later tap decides which scene this load brings.
        var scene = CurrentLevel.Facts?.Scene ?? SceneNames.Indoor;
        Engine.Scenes.LoadInBackground(scene);
    }

    public void UnlockLevelConfirmation()
    {
        click.Play();
        popups[SelectionPanels.UnlockOffer].SetActive(true);
    }

    /// <summary>Asks for a rewarded advert; watching it to the end unlocks, a failure shows the notice.</summary>
    public void ShowRewardedAd() => Engine.Ads.ShowRewarded(RewardSuccessfull, RewardFailed);

    public void NoAd() => popups[SelectionPanels.UnlockOffer].SetActive(false);

    public void RewardSuccessfull()
    {
        var highest = SavedPrefs.GetLevelNumber();
        if (highest < LevelTable.Of(Engine).Count)
        {
            SavedPrefs.SetLevelNumber(highest + 1);
        }

        popups[SelectionPanels.UnlockOffer].SetActive(false);
        foreach (var outline in outlines)
        {
            outline.SetActive(false);
        }

        CheckLevelAtStart();
        Analytics.LogEvent(
            "LevelsSelection",
            "RewardSkipLevel " + CurrentLevel.Number.ToString(CultureInfo.InvariantCulture),
            1);
    }

    public void RewardFailed() => popups[SelectionPanels.AdvertFailed].SetActive(true);

    public void BtnOk()
    {
        popups[SelectionPanels.UnlockOffer].SetActive(false);
        popups[SelectionPanels.AdvertFailed].SetActive(false);
    }
}
