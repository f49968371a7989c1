namespace Kerbside.Engine.Rendering;

public enum CameraClear
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Sky,

    SolidColor,

    /// <summary>Keeps what earlier cameras drew (a mirror or map drawn over the main view).</summary>
    DepthOnly,
}
