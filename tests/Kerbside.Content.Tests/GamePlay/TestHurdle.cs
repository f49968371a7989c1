using Kerbside.Engine;
using Kerbside.Game.Play;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>An obstacle the tests hit by hand: it only carries the armed flag the controller re-arms.</summary>
internal sealed class TestHurdle : Behaviour, IHurdle
{
#pragma warning disable IDE1006 // The obstacles' shared flag name.
    public bool canCollide { get; set; } = true;
#pragma warning restore IDE1006
}
