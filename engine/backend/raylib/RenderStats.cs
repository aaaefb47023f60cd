namespace Popbeam.Engine.Raylib;

/// <summary>What one frame drew: mesh draws in the picture, mesh draws into the shadow map, and line and particle batches.</summary>
public record struct RenderStats(int DrawItems, int ShadowItems, int EffectItems);
