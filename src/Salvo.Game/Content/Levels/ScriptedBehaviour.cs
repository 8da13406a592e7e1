using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>A checked behaviour or utility a level file puts on one of its objects or on the level, and how it is put on.</summary>
public sealed record ScriptedBehaviour(string Type, Action<GameObject, LevelBuildContext> Attach);
