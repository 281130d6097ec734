using System.Diagnostics.CodeAnalysis;

// The turn's count of lines to break keeps the name the game was designed with.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member",
    Target = "~F:Plinthos.Control.MainGameGuanli.m_breakLines",
    Justification = "The game's designed name for the turn's line count.")]
