using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.Content;
using Munchies.Game.Play.Decor;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;

namespace Munchies.Game.Scenes.Levels;

/// <summary>
/// Decorates a level scene that was just built: the baby's IK rig, ragdoll and fullness bar, glints and crumbs on
/// the snacks, toys that spin, scrolling water or television, a trigger in the doorway, a glowing star in the final
/// cut scene and a hint that hides itself. The scene's builder calls it once at the end with the parts it made;
/// a landmark the world does not have is left out. The baby's dressing is <see cref="PlayerDressing"/>, the
/// garden's and the house's <see cref="WorldDressing"/>. The list of what goes where is in docs/decor.md.
/// </summary>
internal static class LevelDressing
{
    public static void Apply(GameEngine engine, LevelParts parts)
    {
        var decor = new SceneObject(engine, "Level Decor");
        var props = new DecorProps(new PropBuilder(engine));
        var bar = PlayerDressing.Apply(props, parts.Player, parts.Rig, parts.Probe);
        DressSnacks(props, parts, bar.Transform);
        if (parts.Setting == LevelSetting.Garden)
        {
            WorldDressing.Garden(props, parts.Landmarks, decor);
        }
        else
        {
            WorldDressing.House(props, parts, decor);
        }

        DressFinalCutScene(parts.CelebratedBaby);
        AddHint(engine, parts.HudCanvas, parts.HintLayer);
    }

    /// <summary>
    /// Every snack of every layout gets a soft glint, which the camera's <see cref="SnackCues"/> keeps out of the
    /// way, and scatters crumbs when it is eaten.
    /// </summary>
    private static void DressSnacks(DecorProps props, LevelParts parts, Transform fullnessBar)
    {
        var player = parts.Player;
        var shower = new SceneObject(player.Engine, "Crumbs").AddComponent<CrumbShower>();
        shower.crumbMesh = MeshFactory.Sphere();
        var glints = new List<Transform>();
        foreach (var root in parts.LevelRoots)
        {
            foreach (var child in root.Transform.Children)
            {
                var snack = child.Object;
                if (!snack.CompareTag(FoodFactory.EatablesTag))
                {
                    continue;
                }

                snack.AddComponent<SnackMarker>().crumbs = shower;
                glints.Add(props.SnackGlint(snack).Transform);
            }
        }

        if (parts.Probe.Object.GetComponent<ProbeAim>()?.view is { } view)
        {
            var cues = view.Object.AddComponent<SnackCues>();
            cues.glints = glints.ToArray();
            cues.glintSize = DecorProps.GlintSize;
            cues.player = player.Transform;
            // The baby's own parts; the fullness bar beside it keeps out of the view's middle by itself.
            cues.babyParts = player.GetComponentsInChildren<Renderer>()
                .Where(r => !r.Transform.IsChildOf(fullnessBar)).ToArray();
        }
    }

    /// <summary>The well-fed baby of the final cut scene glows gold on and off.</summary>
    private static void DressFinalCutScene(BabyRig baby)
    {
        var skin = baby.Body;
        if (skin.SharedMaterial is { } shared)
        {
            var golden = shared.Clone();
            golden.EmissionColor = new Color(0.85f, 0.65f, 0.15f);
            skin.SharedMaterial = golden;
        }

        var glow = skin.Object.AddComponent<EmissionSM>();
        glow.firstDelay = 0.5f;
        glow.secondDelay = 0.5f;
    }

    /// <summary>A line of help at the start of the level that takes itself away after a few seconds.</summary>
    private static void AddHint(GameEngine engine, SceneObject canvas, SceneObject layer)
    {
        // Under the countdown and the eating prompt, clear of the baby and the on-screen controls, on a dark
        // backing so it reads over the sky and the cream walls; the words follow the device in use. Its layer lies
        // under the panels, and it is narrower than their cards, so a panel that opens covers it whole.
        var badge = UiKit.Element(layer.Transform, "Hint", UiKit.TopCentre, new Vector2(0f, 172f), new Vector2(700f, 50f));
        UiKit.Paint(badge, Palette.HudBadge.WithAlpha(0.8f), 0.5f, catchesPointer: false);
        var hint = UiKit.FillLabel(badge.Transform, "Hint Text", ControlsByDevice.HintFor(InputDevice.Mouse, KeyBindings.Default), 24f, Palette.Prompt);
        hint.RaycastTarget = false;
        badge.AddComponent<DisableObject>().time = 6f;
        if (canvas.GetComponent<ControlsByDevice>() is { } devices)
        {
            devices.hint = hint;
        }
    }
}
