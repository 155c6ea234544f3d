using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Engine.Raylib.Render;

/// <summary>One camera's drawing, handed to extra drawers (particles) between opaque and transparent meshes.</summary>
public readonly record struct RenderPass(Camera Camera, Matrix4x4 View, Matrix4x4 Projection, Vector3 CameraPosition, bool ToTexture);
