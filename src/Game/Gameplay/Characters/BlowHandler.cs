namespace Game.Gameplay.Characters;

/// <summary>Hears a landed blow; the report is passed by reference and only read.</summary>
public delegate void BlowHandler(in BlowReport report);
