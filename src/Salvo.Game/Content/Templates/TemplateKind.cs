namespace MV.Game.Content;

/// <summary>What a placed object is to the level: it decides tags, targets and what may be set on it.</summary>
public enum TemplateKind { Ground, Water, Scenery, Enemy, Friend, Zone }
