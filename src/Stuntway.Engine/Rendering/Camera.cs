using System.Numerics;

namespace Stuntway.Engine;

public enum CameraClearFlags { Skybox, SolidColor }

/// A view into the scene. Of the enabled cameras on active objects, the one of highest
/// `depth` draws (on a tie, the one enabled last), so showing and hiding camera objects
/// switches views. Screen points are in window pixels from the top-left corner.
public sealed class Camera : Behaviour
{
    /// Vertical field of view in degrees.
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public bool orthographic;
    /// Half the view's height in metres when orthographic.
    public float orthographicSize = 5f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// Layers drawn: bit n for layer n.
    public int cullingMask = -1;
    internal long enableStamp;

    /// The camera the game calls "the main camera": the first enabled one tagged "MainCamera",
    /// else the one that draws.
    public static Camera? main
    {
        get
        {
            foreach (var c in RenderRegistry.cameras) if (c.CompareTag("MainCamera")) return c;
            return current;
        }
    }

    /// The camera that draws this frame.
    public static Camera? current => RenderRegistry.ChooseCamera();

    public static Camera[] allCameras => RenderRegistry.cameras.ToArray();
    public static int allCamerasCount => RenderRegistry.cameras.Count;

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => (float)Screen.width / Screen.height;

    protected internal override void OnEnable() => RenderRegistry.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    /// World to view space (x right, y up, z forward, in metres).
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// View to clip space for OpenGL (depth -1..1), keeping the left-handed view: w = view z.
    public Matrix4x4 projectionMatrix => Projection(aspect);

    public Matrix4x4 Projection(float aspectRatio)
    {
        float n = MathF.Max(1e-4f, nearClipPlane), f = MathF.Max(n + 1e-3f, farClipPlane);
        var p = new Matrix4x4();
        if (orthographic)
        {
            float h = MathF.Max(1e-4f, orthographicSize);
            p.M11 = 1f / (h * aspectRatio);
            p.M22 = 1f / h;
            p.M33 = 2f / (f - n);
            p.M43 = -(f + n) / (f - n);
            p.M44 = 1f;
        }
        else
        {
            float t = 1f / MathF.Tan(Math.Clamp(fieldOfView, 0.1f, 179f) * Mathf.Deg2Rad * 0.5f);
            p.M11 = t / aspectRatio;
            p.M22 = t;
            p.M33 = (f + n) / (f - n);
            p.M34 = 1f;
            p.M43 = -2f * f * n / (f - n);
        }
        return p;
    }

    /// x, y in pixels from the top-left corner; z is the distance in front of the camera
    /// (negative behind it).
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// x, y from 0 at the top-left to 1 at the bottom-right; z as WorldToScreenPoint.
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector4 view = Vector4.Transform(new Vector4(world, 1f), worldToCameraMatrix);
        Vector4 clip = Vector4.Transform(view, projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, 0.5f - clip.Y / w * 0.5f, view.Z);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / pixelWidth, screen.Y / pixelHeight));
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// The ray from the near plane through a viewport point (0,0 top-left).
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = 1f - viewport.Y * 2f;
        Quaternion r = transform.rotation;
        Vector3 right = Vector3.Transform(Vec3.Right, r), up = Vector3.Transform(Vec3.Up, r), fwd = Vector3.Transform(Vec3.Forward, r);
        if (orthographic)
        {
            Vector3 o = transform.position + right * (nx * orthographicSize * aspect) + up * (ny * orthographicSize) + fwd * nearClipPlane;
            return new Ray(o, fwd);
        }
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        Vector3 dir = fwd + right * (nx * t * aspect) + up * (ny * t);
        return new Ray(transform.position + dir * nearClipPlane, dir);
    }

    /// The world point at a screen point and a distance z in front of the camera.
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Ray ray = ScreenPointToRay(screen);
        Vector3 fwd = transform.forward;
        float along = Vector3.Dot(ray.direction, fwd);
        if (orthographic || along < 1e-6f) return ray.origin + ray.direction * (screen.Z - nearClipPlane);
        return transform.position + ray.direction * (screen.Z / along);
    }
}
