using Munchies.Engine.Core;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// The music and effects volume sliders of the settings panel (0 to 100 percent). A change is heard at once and
/// kept in <c>settings.json</c> once the slider has rested a moment (and when the panel closes), not on every frame
/// of a drag. The sound and music switches keep their word: off is silent whatever a slider says.
/// </summary>
public sealed class VolumeSliders : Behaviour
{
    public Slider music = null!;
    public Slider effects = null!;

    /// <summary>Real seconds a slider rests before its value is written down.</summary>
    public float saveAfter = 0.4f;

    private float _sinceChange;
    private bool _unsaved;

    private AudioOptions? Options => Engine.Services.Find<AudioOptions>();

    protected override void OnCreated()
    {
        var current = Options?.Current ?? new AudioSettings();
        music.SetValueWithoutNotify(current.MusicVolume);
        effects.SetValueWithoutNotify(current.EffectsVolume);
        music.AddValueChangedListener(_ => Changed());
        effects.AddValueChangedListener(_ => Changed());
    }

    protected override void OnUpdate()
    {
        if (!_unsaved)
        {
            return;
        }

        _sinceChange += Engine.Time.UnscaledDeltaTime;
        if (_sinceChange >= saveAfter)
        {
            Save();
        }
    }

    protected override void OnDisabled()
    {
        if (_unsaved)
        {
            Save();
        }
    }

    private void Changed()
    {
        if (Options is not { } options)
        {
            return;
        }

        options.Set(new AudioSettings
        {
            MusicVolume = (int)MathF.Round(music.Value),
            EffectsVolume = (int)MathF.Round(effects.Value),
        });
        options.ApplyTo(Engine.Audio);
        _unsaved = true;
        _sinceChange = 0f;
    }

    private void Save()
    {
        _unsaved = false;
        Options?.Save(Engine.ErrorOutput);
    }
}
