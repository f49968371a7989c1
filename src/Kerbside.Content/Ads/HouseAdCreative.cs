using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Ads;

/// <summary>One house ad: a car or a mode of the game, with the paint its picture is drawn in.</summary>
public sealed record HouseAdCreative(string Kicker, string Title, string Line, string Action, Color Paint, Color Accent);
