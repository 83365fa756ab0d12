using Munchies.Engine.Core;

namespace Munchies.Game.Base.Content;

/// <summary>
/// The pieces of a garden or house that the level's dressing brings to life (rippling water, a cartoon on the
/// television, toys by the picnic and the beds), noted by the builders as they make them, so nothing is looked up
/// by name afterwards. A world without such a piece leaves it empty.
/// </summary>
public sealed class WorldLandmarks
{
    public SceneObject? PoolWater { get; set; }

    public SceneObject? Picnic { get; set; }

    /// <summary>The flower beds in the order they were planted.</summary>
    public List<SceneObject> FlowerBeds { get; } = new();

    /// <summary>The garden path, which leads to the fence and the family house.</summary>
    public SceneObject? GardenPath { get; set; }

    public SceneObject? FamilyHouse { get; set; }

    /// <summary>The picture on the first television cabinet.</summary>
    public SceneObject? TelevisionPicture { get; set; }

    /// <summary>The star mobile over the nursery's cot.</summary>
    public SceneObject? CribMobile { get; set; }

    /// <summary>The rooms of a house, each with its open floor and the mood of its light, in plan order.</summary>
    public List<(GroundRect Floor, RoomMood Mood)> RoomMoods { get; } = new();

    /// <summary>The rugs in the order they were laid.</summary>
    public List<SceneObject> Rugs { get; } = new();
}
