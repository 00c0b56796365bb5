namespace Platform.Raylib.OpenGl;

/// <summary>One attribute of an interleaved vertex: component count, GL component type, normalisation and byte offset.</summary>
internal readonly record struct VertexAttribute(int Components, uint Type, bool Normalised, int Offset);
