using System.Numerics;
using Raylib_cs;
using EngineMaterial = VortexRun.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// Every mesh draw of one frame in order, with what it was drawn with, so the draw benchmark can make the same
/// calls with plain raylib and compare. Filled while <see cref="ProgramDraw.Recording"/> is set.
/// </summary>
internal sealed class DrawRecording
{
    public readonly List<RecordedDraw> Draws = new();

    /// <summary>The camera passes; each draw names the one it was made in.</summary>
    public readonly List<RecordedPass> Passes = new();
}

/// <summary>A camera pass: the matrices rlgl held (already transposed for raylib), the viewport and the camera's place.</summary>
internal sealed record RecordedPass(Matrix4x4 Projection, Matrix4x4 ModelView, int X, int Y, int Width, int Height, Vector3 CameraPosition);

/// <summary>One recorded draw: one matrix for a single draw, one per copy for an instanced one.</summary>
internal sealed record RecordedDraw(int Pass, ShaderProgram Program, Texture2D Texture, EngineMaterial? Material, RlMesh Mesh, float Fog,
    Matrix4x4[] Transforms, bool Instanced);
