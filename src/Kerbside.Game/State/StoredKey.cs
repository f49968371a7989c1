namespace Kerbside.Game.State;

/// <summary>One key the game keeps in the preference store, with its encoding and what an absent key reads as.</summary>
public sealed record StoredKey(string Name, StoredKind Kind, string AbsentReadsAs);
