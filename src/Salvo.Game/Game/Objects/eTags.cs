namespace MV.Game.Objects;

/// <summary>Engine tags the game reacts to; a tag is compared by the value's name.</summary>
public enum eTags
{
    Water = 0,
    Ground = 1,
    Enemy = 2,
    ExitZone = 3,
    BombZone = 4,
    Player = 5,
}

/// <summary>Physics layers of the game; everything else stays on layer 0.</summary>
public enum eLayers
{
    /// <summary>The small shards a unit bursts into, and the volumes that let its big pieces feel water.</summary>
    Debris = 8,
    /// <summary>The rocket's lock volume, which looks for enemies only.</summary>
    RocketSensor = 9,
    /// <summary>The big pieces of a wreck.</summary>
    Wreck = 10,
    /// <summary>The shards of a unit that bursts into so many that they pass through its big pieces.</summary>
    PassingDebris = 11,
}

public static class GameLayers
{
    static readonly eLayers[] s_Shards = { eLayers.Debris, eLayers.PassingDebris };

    /// <summary>
    /// Shards pass through each other, and through the volumes that ride on debris or look for enemies:
    /// a chain blast throws hundreds of them, and those pairs changed nothing a player sees. They still
    /// land on the ground and knock against everything else, the wreck's big pieces too, unless their
    /// unit bursts into so many that they pass through those (its pieces are thrown for them).
    /// </summary>
    public static void ApplyContactRules()
    {
        // A runtime without physics has no contacts to rule.
        if (Salvo.Platform.PhysicsSystem.Current == null) return;
        foreach (var shards in s_Shards)
        {
            foreach (var other in s_Shards) Salvo.Platform.Physics.IgnoreLayerCollision((int)shards, (int)other);
            Salvo.Platform.Physics.IgnoreLayerCollision((int)eLayers.RocketSensor, (int)shards);
        }
        Salvo.Platform.Physics.IgnoreLayerCollision((int)eLayers.Wreck, (int)eLayers.PassingDebris);
    }
}

public static class eTagsExtensions
{
    /// <summary>True when the object carries the tag named after <paramref name="i_Tag"/>.</summary>
    public static bool HasTag(this Salvo.Platform.GameObject? i_Object, eTags i_Tag) =>
        i_Object != null && i_Object.CompareTag(TagName(i_Tag));

    static readonly string[] s_Names = Enum.GetNames<eTags>();

    /// <summary>The engine tag of a value (its name), without allocating.</summary>
    public static string TagName(eTags i_Tag) => s_Names[(int)i_Tag];
}
