namespace Sightline.Engine.Rendering;

/// <summary>
/// The built-in meshes scenes name by resource path: "Mesh/Cube" (1 unit), "Mesh/Sphere" (diameter 1),
/// "Mesh/Capsule" (diameter 1, height 2), "Mesh/Cylinder" (diameter 1, height 2) and "Mesh/Plane" (10 by 10 units).
/// </summary>
public static class PrimitiveMeshes
{
    public const string Cube = "Mesh/Cube";
    public const string Sphere = "Mesh/Sphere";
    public const string Capsule = "Mesh/Capsule";
    public const string Cylinder = "Mesh/Cylinder";
    public const string Plane = "Mesh/Plane";

    /// <summary>Makes the primitives available to a world's scenes; each is built on first use and shared.</summary>
    public static void Register(Core.World world)
    {
        world.Resources.RegisterProvider(Cube, () => Named(Mesh.CreateCube(), Cube));
        world.Resources.RegisterProvider(Sphere, () => Named(Mesh.CreateSphere(), Sphere));
        world.Resources.RegisterProvider(Capsule, () => Named(Mesh.CreateCapsule(), Capsule));
        world.Resources.RegisterProvider(Cylinder, () => Named(Mesh.CreateCylinder(), Cylinder));
        world.Resources.RegisterProvider(Plane, () => Named(Mesh.CreatePlane(), Plane));
    }

    private static Mesh Named(Mesh mesh, string name)
    {
        mesh.Name = name;
        return mesh;
    }
}
