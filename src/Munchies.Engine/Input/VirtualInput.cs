using Munchies.Engine.Core;

namespace Munchies.Engine.Input;

/// <summary>
/// Named virtual buttons and axes ("Interact", "Jump", "Horizontal", "Vertical", "Camera X", "Camera Y") fed by
/// several sources at once (on-screen controls, keyboard, mouse, gamepad). Each source holds its own values under
/// its own name; a button is held while any source holds it, and an axis is the sum of the sources' values clamped
/// to −1..1. Movement names ("Look X", "Look Y": pointer pixels this frame, see <see cref="SetMovement"/>) are
/// summed but never clamped, so a fast mouse turns the view as far as it moved.
/// <para>
/// The frame's values are fixed once per frame, in the input phase after the pointer routing: a button "went down"
/// in exactly the frame in which it became held (also when it was pressed and released again between two frames),
/// and "went up" in the frame in which it stopped being held. On-screen controls write while the pointer is routed
/// and feeds (<see cref="AddFeed"/>) are asked just before the values are fixed, so both count in their own frame;
/// a value written later in a frame (by a behaviour's update) counts from the next frame on.
/// </para>
/// Nothing here allocates once a source has used a name.
/// </summary>
public sealed class VirtualInput : EngineSystem
{
    private readonly Dictionary<string, int> _nameIndex = new();
    private readonly List<NameState> _names = new();
    private readonly Dictionary<(string Source, string Name), SourceSlot> _slotIndex = new();
    private readonly List<SourceSlot> _slots = new();
    private readonly List<IVirtualInputFeed> _feeds = new();
    private int _sourceCounter;

    public VirtualInput(GameEngine engine)
        : base(engine)
    {
    }

    // ---- Sources --------------------------------------------------------------------------------------------

    /// <summary>A source name no other caller of this engine gets, made from <paramref name="prefix"/>.</summary>
    public string CreateSourceName(string prefix) => $"{prefix}#{++_sourceCounter}";

    public void SetButton(string source, string name, bool held)
    {
        var slot = Slot(source, name);
        if (slot.Held == held)
        {
            return;
        }

        slot.Held = held;
        var state = _names[slot.NameIndex];
        if (held)
        {
            if (state.Holders++ == 0)
            {
                state.PressedSinceLastFrame = true;
            }
        }
        else if (--state.Holders == 0)
        {
            state.ReleasedSinceLastFrame = true;
        }
    }

    public void SetAxis(string source, string name, float value) => Slot(source, name).Axis = value;

    /// <summary>Like <see cref="SetAxis"/> for a movement (pixels moved this frame): the sum is not clamped.</summary>
    public void SetMovement(string source, string name, float value)
    {
        var slot = Slot(source, name);
        slot.Axis = value;
        _names[slot.NameIndex].Unclamped = true;
    }

    /// <summary>Releases every button and zeroes every axis of one source (for example when its control hides).</summary>
    public void ClearSource(string source)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot.Source != source)
            {
                continue;
            }

            slot.Axis = 0f;
            if (slot.Held)
            {
                SetButton(source, _names[slot.NameIndex].Name, false);
            }
        }
    }

    /// <summary>Asks <paramref name="feed"/> for its values every frame, just before the frame's values are fixed.</summary>
    public void AddFeed(IVirtualInputFeed feed)
    {
        if (!_feeds.Contains(feed))
        {
            _feeds.Add(feed);
        }
    }

    public void RemoveFeed(IVirtualInputFeed feed) => _feeds.Remove(feed);

    // ---- Readers --------------------------------------------------------------------------------------------

    /// <summary>
    /// While true (a full-screen advert is up) every reader answers "not held" and 0, so the game below does not
    /// move; the sources keep their state.
    /// </summary>
    public bool Suppressed { get; set; }

    public bool GetButton(string name) => !Suppressed && State(name) is { Held: true };

    /// <summary>True only in the frame in which the button became held.</summary>
    public bool GetButtonDown(string name) => !Suppressed && State(name) is { WentDown: true };

    /// <summary>True only in the frame in which the button stopped being held.</summary>
    public bool GetButtonUp(string name) => !Suppressed && State(name) is { WentUp: true };

    public float GetAxis(string name) => Suppressed ? 0f : State(name)?.Axis ?? 0f;

    protected internal override void OnInputPhase()
    {
        for (var i = 0; i < _feeds.Count; i++)
        {
            _feeds[i].FeedVirtualInput(this);
        }

        for (var i = 0; i < _names.Count; i++)
        {
            var state = _names[i];
            state.Held = state.Holders > 0;
            state.WentDown = state.PressedSinceLastFrame;
            state.WentUp = state.ReleasedSinceLastFrame && !state.Held;
            state.PressedSinceLastFrame = false;
            state.ReleasedSinceLastFrame = false;
            state.Axis = 0f;
        }

        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            _names[slot.NameIndex].Axis += slot.Axis;
        }

        for (var i = 0; i < _names.Count; i++)
        {
            if (!_names[i].Unclamped)
            {
                _names[i].Axis = Math.Clamp(_names[i].Axis, -1f, 1f);
            }
        }
    }

    private NameState? State(string name) => _nameIndex.TryGetValue(name, out var index) ? _names[index] : null;

    private SourceSlot Slot(string source, string name)
    {
        if (_slotIndex.TryGetValue((source, name), out var slot))
        {
            return slot;
        }

        if (!_nameIndex.TryGetValue(name, out var index))
        {
            index = _names.Count;
            _names.Add(new NameState(name));
            _nameIndex[name] = index;
        }

        slot = new SourceSlot(source, index);
        _slotIndex[(source, name)] = slot;
        _slots.Add(slot);
        return slot;
    }

    private sealed class NameState(string name)
    {
        public readonly string Name = name;
        public int Holders;
        public bool PressedSinceLastFrame;
        public bool ReleasedSinceLastFrame;
        public bool Held;
        public bool WentDown;
        public bool WentUp;
        public bool Unclamped;
        public float Axis;
    }

    private sealed class SourceSlot(string source, int nameIndex)
    {
        public readonly string Source = source;
        public readonly int NameIndex = nameIndex;
        public bool Held;
        public float Axis;
    }
}
