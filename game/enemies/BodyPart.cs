using Popbeam.Engine;

/// <summary>Marks an entity as a part of an enemy's body in the level data; it has no behaviour.</summary>
public class BodyPart : Component;
