namespace Kerbside.Content.Cars;

/// <summary>
/// One point of a body's side profile, metres: <see cref="Z"/> from the rear bumper forwards,
/// the height of the shoulder (waist line or hood edge) and of the top (roof or hood), and the
/// half width of the body there. <see cref="Zone"/> describes the body from here to the next point.
/// </summary>
internal readonly record struct ProfilePoint(float Z, float Shoulder, float Top, float HalfWidth, BodyZone Zone);
