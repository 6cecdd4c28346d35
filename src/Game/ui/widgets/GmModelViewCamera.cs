using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A camera that films a model standing apart from every scene into a texture of its own; a raw
/// image showing that texture draws what the camera sees, and the camera draws only while such an
/// image is drawn. The camera stays switched off, so it never becomes the screen's camera. The
/// texture is freed with its object.
/// </summary>
public class GmModelViewCamera : Component
{
    public RenderTexture? Target { get; private set; }

    public void Attach(Engine.View.Camera camera, string name, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.Enabled = false;
        camera.Aspect = (float)Math.Max(1, width) / Math.Max(1, height);
        Target ??= new RenderTexture(name, width, height, 24);
        Target.Camera = camera;
    }

    public override void OnDestroy()
    {
        if (Target != null)
        {
            Target.Camera = null;
            Target.Release();
        }

        Target = null;
    }
}
