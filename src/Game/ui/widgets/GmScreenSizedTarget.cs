using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The texture a camera draws into instead of the screen, kept at the screen's size so a raw image
/// stretched over a canvas shows the camera's view pixel for pixel; freed with its object.
/// </summary>
public class GmScreenSizedTarget : Component
{
    public RenderTexture? Target { get; private set; }

    public void Attach(Engine.View.Camera camera, string name)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Target ??= new RenderTexture(name, Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), 24);
        camera.TargetTexture = Target;
    }

    public override void LateUpdate() => Target?.Resize(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));

    public override void OnDestroy()
    {
        if (GetComponent<Engine.View.Camera>() is { } camera && camera.TargetTexture == Target)
        {
            camera.TargetTexture = null;
        }

        Target?.Release();
        Target = null;
    }
}
