using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.Content;
using Munchies.Game.Play.Decor;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Scenes.Levels;

/// <summary>
/// Dresses the world a level is set in: the garden's or the house's moving toys, scrolling pictures, the trigger
/// in the doorway to the next place and, in the house, the light that changes room by room.
/// </summary>
internal static class WorldDressing
{
    /// <summary>The garden: the rippling pool, toys on the picnic blanket and in the flower beds, the gate.</summary>
    public static void Garden(DecorProps props, WorldLandmarks landmarks, SceneObject decor)
    {
        // The paddling pool's water ripples.
        if (landmarks.PoolWater?.GetComponent<MeshRenderer>() is { } waterRenderer)
        {
            waterRenderer.SharedMaterial = new Material("Pool Water", new Color(0.55f, 0.8f, 0.97f)) { Texture = DecorProps.Ripples(), Unlit = true };
            var ripples = landmarks.PoolWater.AddComponent<RepeatTexture>();
            ripples.movement = repeatType.Both;
            ripples.scrollSpeed = 0.06f;
        }

        // The top stands on the grass off a corner of the cloth: the cloth and its plates are for food.
        if (landmarks.Picnic is { } picnic)
        {
            props.SpinningTop(picnic.Transform, new Vector3(2.0f, 0f, 1.45f));
        }

        var beds = landmarks.FlowerBeds;
        if (beds.Count > 0)
        {
            props.Pinwheel(beds[0].Transform, new Vector3(0.6f, 0f, 0f), 180f, rotateType.zRotate, 160f);
        }

        if (beds.Count > 1)
        {
            props.Pinwheel(beds[1].Transform, new Vector3(-0.4f, 0f, 0f), 160f, rotateType.zRotateOpposite, 110f);
        }

        // The garden path where it meets the fence: the way to the family house.
        var path = landmarks.GardenPath;
        var gate = path is null ? new Vector3(0f, 0f, -GardenBuilder.HalfDepth + 0.6f) : path.Transform.Position with { Y = 0f };
        Doorway(decor, "Garden Gate Trigger", gate, new Vector3(2.2f, 1.6f, 1f), landmarks.FamilyHouse);
    }

    /// <summary>The house: cartoons on the television, toys, the cot's mobile, the hallway doorway, the room lighting.</summary>
    public static void House(DecorProps props, LevelParts parts, SceneObject decor)
    {
        var (house, landmarks) = (parts.World, parts.Landmarks);
        // Cartoons on the television.
        if (landmarks.TelevisionPicture?.GetComponent<MeshRenderer>() is { } screen)
        {
            screen.SharedMaterial = new Material("Cartoon", Color.White) { Texture = DecorProps.Rainbow(), Unlit = true };
            var show = landmarks.TelevisionPicture.AddComponent<RepeatTexture>();
            show.movement = repeatType.yRepeat;
            show.scrollSpeed = 0.25f;
        }

        // Toys left about the playroom and the nursery, and the star mobile over the cot turning slowly.
        var playroom = HouseBuilder.Centre(HouseRooms.Named(HouseRooms.Playroom));
        props.SpinningTop(house.Transform, playroom + new Vector3(1.2f, 0.005f, -1.8f));
        var nursery = HouseBuilder.Centre(HouseRooms.Named(HouseRooms.Nursery));
        props.Pinwheel(house.Transform, nursery + new Vector3(-3.5f, 0f, -2.9f), 135f, rotateType.zRotateOpposite, 140f);
        if (landmarks.CribMobile is { } mobile)
        {
            var turn = mobile.AddComponent<LoopRotate>();
            turn.movement = rotateType.yRotate;
            turn.speed = 25f;
        }

        // The way from the living room into the hallway.
        var hallway = HouseRooms.Doorways.First(d => d.From == HouseRooms.Living && d.To == HouseRooms.Hallway);
        var (doorway, _) = HouseBuilder.Place(hallway);
        Doorway(decor, "Doorway Trigger", doorway,
            new Vector3(HouseBuilder.WallThickness + 0.6f, 1.6f, HouseBuilder.DoorwayHalfWidth * 2f), null);

        if (landmarks.RoomMoods.Count > 0)
        {
            var lighting = decor.AddComponent<RoomLighting>();
            lighting.light = parts.MainLight;
            lighting.player = parts.Player.Transform;
            lighting.rooms = landmarks.RoomMoods.ToArray();
        }
    }

    /// <summary>A trigger that knows when the baby crawls through; on the "Ignore Raycast" layer so the probe sees past it.</summary>
    private static void Doorway(SceneObject decor, string name, Vector3 position, Vector3 size, SceneObject? next)
    {
        var trigger = new SceneObject(decor.Engine, name, decor.Transform) { Layer = Layers.IgnoreRaycast };
        trigger.Transform.Position = position + new Vector3(0f, size.Y / 2f, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        trigger.AddComponent<CollisionScript>().next = next;
    }
}
