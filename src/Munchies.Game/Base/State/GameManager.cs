namespace Munchies.Game.Base.State;

/// <summary>
/// The process-wide game state carried from behaviour to behaviour and scene to scene: end-of-level flags, the
/// eaten-items counter, the rate-us counter and the mirrors of the three settings switches. Created on first use
/// through <see cref="Instance"/> and never destroyed.
/// </summary>
public sealed class GameManager
{
    private static GameManager? instance;

    public bool gameover;
    public bool timeover;
    public bool win;
    public bool b_ExitDialogEnable;
    public bool Fade;
    public float timeCounter = 60.0f;
    public bool tag;
    public bool onetime = true;
    public int CountForRateUs;
    public bool isVibrate = true;
    public bool isSound = true;
    public bool isMusic = true;
    public bool MobileController = true;
    public int countItems;
    public float saveTimeCounter;

    private GameManager()
    {
    }

    /// <summary>The single instance, made on first access.</summary>
    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>Forgets the instance, as a new process would start without one (used when a host boots).</summary>
    internal static void ResetForNewRun() => instance = null;
}
