namespace Platform.Text;

/// <summary>How the layout treats a character.</summary>
internal enum CharacterKind : byte
{
    /// <summary>Has a glyph and width; never a break opportunity.</summary>
    Visible,

    /// <summary>White space: a break opportunity, hangs past the edge at a wrap, never drawn.</summary>
    Space,

    /// <summary>Moves the pen to the next tab stop (four spaces apart); white space otherwise.</summary>
    Tab,

    /// <summary>Ends the line.</summary>
    LineBreak,

    /// <summary>Control and other invisible characters: no width, never drawn.</summary>
    Invisible,
}
