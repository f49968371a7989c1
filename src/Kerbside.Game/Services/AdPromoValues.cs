using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Game.Services;

/// <summary>A promotion's remote keys (no operation uses it; scenes may carry it).</summary>
[SuppressMessage("Naming", "CA1707", Justification = "The promotion's keys are scene data by these names.")]
public sealed record AdPromoValues(string PlacementName, string Image_URL_Key, string Open_URL_Key);
