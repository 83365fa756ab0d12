using Munchies.Engine.Audio;
using Munchies.Engine.Input;
using Munchies.Engine.Scenes;
using Munchies.Engine.Sequences;
using Munchies.Engine.Services;
using Munchies.Engine.UI;

namespace Munchies.Engine.Core;

/// <summary>
/// One game's engine: its clock, scenes, behaviours, sequences, subsystems and services. Nothing is shared
/// between instances. The host calls <see cref="RunFrame"/> once per frame; a frame runs, in this order:
/// <list type="number">
/// <item>the clock advances by the real time that passed (capped, then scaled);</item>
/// <item>input (devices, pointer routing to the user interface and to 3D objects, virtual input);</item>
/// <item>starts of the behaviours created since the last frame;</item>
/// <item>fixed physics steps and trigger events;</item>
/// <item>frame updates;</item>
/// <item>sequences, then delayed calls;</item>
/// <item>late updates;</item>
/// <item>animation and the inverse-kinematics pass;</item>
/// <item>tweens;</item>
/// <item>drawing (by the host's <see cref="Drawer"/>);</item>
/// <item>end-of-frame waits, then subsystems' end of frame;</item>
/// <item>pending destroys, then pending scene switches.</item>
/// </list>
/// </summary>
public sealed class GameEngine
{
    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();

    public GameEngine()
    {
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Application = new ApplicationState(this);
        Services = new ServiceRegistry();

        // Input first, then the user interface's pointer routing (which feeds on-screen controls), then the
        // virtual input that those controls write into, so a press shows as "went down" in its own frame.
        Input = GetSystem<InputState>();
        Ui = GetSystem<EventSystem>();
        VirtualInput = GetSystem<VirtualInput>();
        Audio = GetSystem<AudioSystem>();
    }

    /// <summary>Device input: keys, pointer, touches, gamepad, device axes.</summary>
    public InputState Input { get; }

    /// <summary>The pointer event system of the user interface and of 3D objects.</summary>
    public EventSystem Ui { get; }

    /// <summary>Named on-screen buttons and axes.</summary>
    public VirtualInput VirtualInput { get; }

    /// <summary>The audio model and the global listener pause.</summary>
    public AudioSystem Audio { get; }

    public GameTime Time { get; }

    public SceneManager Scenes { get; }

    public SequenceScheduler Sequences { get; }

    public DelayedCalls DelayedCalls { get; }

    public ApplicationState Application { get; }

    /// <summary>Platform services (store, adverts, analytics, HTTP, ...) chosen by the host.</summary>
    public ServiceRegistry Services { get; }

    /// <summary>The drawable area; the host keeps it current.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>Where exceptions from behaviours and other engine errors are reported (standard error by default).</summary>
    public TextWriter ErrorOutput { get; set; } = Console.Error;

    /// <summary>Draws a frame; set by a host with a window, absent when headless.</summary>
    public IFrameDrawer? Drawer { get; set; }

    /// <summary>Number of behaviour exceptions reported so far.</summary>
    public int ErrorCount { get; private set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>The subsystem of type <typeparamref name="T"/>, made on first use with this engine as its argument.</summary>
    public T GetSystem<T>() where T : EngineSystem
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var system = (T)Activator.CreateInstance(typeof(T), this)!;
        _systemsByType[typeof(T)] = system;
        _systems.Add(system);
        return system;
    }

    /// <summary>The subsystem of type <typeparamref name="T"/> if one has been made, else null.</summary>
    public T? FindSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var existing) ? (T)existing : null;

    /// <summary>Destroys an object (and its subtree) at the end of the frame.</summary>
    public void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject.Exists())
        {
            Lifecycle.QueueDestroy(sceneObject!);
        }
    }

    /// <summary>Destroys an object (and its subtree) at once.</summary>
    public void DestroyNow(SceneObject? sceneObject)
    {
        if (sceneObject.Exists())
        {
            Lifecycle.DestroyNow(sceneObject!);
        }
    }

    /// <summary>Runs one frame; <paramref name="realDeltaSeconds"/> is the real time since the previous frame.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        Time.Advance(realDeltaSeconds);
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnInputPhase();
        }

        Lifecycle.RunStarts();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnPhysicsPhase();
        }

        var updaters = Lifecycle.Updaters;
        for (var i = 0; i < updaters.Count; i++)
        {
            var behaviour = updaters[i];
            if (behaviour is not null && behaviour.Runnable)
            {
                behaviour.RunUpdate();
            }
        }

        Sequences.RunFramePhase();
        DelayedCalls.Run();
        var lateUpdaters = Lifecycle.LateUpdaters;
        for (var i = 0; i < lateUpdaters.Count; i++)
        {
            var behaviour = lateUpdaters[i];
            if (behaviour is not null && behaviour.Runnable)
            {
                behaviour.RunLateUpdate();
            }
        }

        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnAnimationPhase();
        }

        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnTweenPhase();
        }

        Drawer?.Draw(this);
        Sequences.RunEndOfFramePhase();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnEndOfFrame();
        }

        Lifecycle.FlushDestroys();
        Scenes.ProcessPending();
        Lifecycle.Compact();
        Sequences.Compact();
    }

    /// <summary>Behaviours with an inverse-kinematics hook, for the animation system (may hold nulls).</summary>
    internal BehaviourList InverseKinematicsBehaviours => Lifecycle.InverseKinematics;

    internal void ReportError(Behaviour behaviour, string hook, Exception exception)
    {
        ErrorCount++;
        var name = behaviour.IsDestroyed ? "(destroyed)" : behaviour.Object.Name;
        ErrorOutput.WriteLine($"Error in '{name}' ({behaviour.GetType().Name}.{hook}): {exception}");
    }

    /// <summary>Calls <paramref name="action"/> for every created behaviour on an active object of a live scene.</summary>
    internal void ForEachLiveBehaviour(Action<Behaviour> action)
    {
        var behaviours = new List<Behaviour>();
        Scenes.ForEachLiveObject(o =>
        {
            if (!o.ActiveInHierarchy)
            {
                return;
            }

            foreach (var component in o.Components)
            {
                if (component is Behaviour { Created: true, IsDestroyed: false } behaviour)
                {
                    behaviours.Add(behaviour);
                }
            }
        });
        foreach (var behaviour in behaviours)
        {
            if (!behaviour.IsDestroyed)
            {
                action(behaviour);
            }
        }
    }

    internal void NotifySceneUnloading(Scene scene)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnSceneUnloading(scene);
        }
    }

    internal void NotifySceneLoaded(Scene scene)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnSceneLoaded(scene);
        }
    }
}
