using System.Numerics;
using Engine.Rendering;

/// <summary>One mesh of a village model: where it sits on the model (origin at its ground point, front towards −z), its size, colour and turn.</summary>
internal readonly record struct BuildingPart(MeshKind Mesh, Vector3 Position, Vector3 Scale, string Colour, float Yaw = 0f, float Pitch = 0f, float Roll = 0f, bool Glow = false);
