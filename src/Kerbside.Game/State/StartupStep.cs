namespace Kerbside.Game.State;

/// <summary>
/// One step of the start-up sequence: it runs when <see cref="Marker"/> reads false, and writes
/// the marker itself (at the point the step has it written) unless <see cref="RunsEveryStart"/>.
/// </summary>
/// <param name="Name">What the step does, for the log and the tests.</param>
/// <param name="Marker">The boolean key that guards the step.</param>
/// <param name="RunsEveryStart">No part writes the marker, so the step runs at every start.</param>
/// <param name="Apply">The step's writes, marker included.</param>
public sealed record StartupStep(string Name, string Marker, bool RunsEveryStart, Action Apply);
