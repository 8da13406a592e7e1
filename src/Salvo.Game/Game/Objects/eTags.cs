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

/// <summary>Physics layers of the game; none are needed yet.</summary>
public enum eLayers { }

public static class eTagsExtensions
{
    /// <summary>True when the object carries the tag named after <paramref name="i_Tag"/>.</summary>
    public static bool HasTag(this Salvo.Platform.GameObject? i_Object, eTags i_Tag) =>
        i_Object != null && i_Object.CompareTag(TagName(i_Tag));

    static readonly string[] s_Names = Enum.GetNames<eTags>();

    /// <summary>The engine tag of a value (its name), without allocating.</summary>
    public static string TagName(eTags i_Tag) => s_Names[(int)i_Tag];
}
