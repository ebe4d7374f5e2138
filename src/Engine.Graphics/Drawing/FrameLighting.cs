using System.Numerics;

namespace VortexRun.Engine.Graphics;

/// <summary>The values every shader gets once per camera.</summary>
internal readonly record struct FrameLighting(
    Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector3 CameraPosition, Vector3 FogColor, Vector3 FogParams);
