using System.Drawing;
using System.Numerics;

namespace Kerbside.RenderBench;

/// <summary>One camera of a bare frame: where it looks from and to, its lens, and the part of the window it fills (fractions from the top left).</summary>
public readonly record struct BareView(Vector3 Eye, Vector3 Target, Vector3 Up, float FieldOfViewDegrees, RectangleF Viewport, bool ClearColour);
