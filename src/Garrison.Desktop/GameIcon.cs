using System.Numerics;
using Garrison.Desktop.Rendering;
using Garrison.Engine;
using Garrison.Game.UI;
using Raylib_cs;

namespace Garrison.Desktop;

/// <summary>Draws the game's icon from its models (<see cref="AppIcon"/>) into PNG files: the pictures the window, the
/// launcher and the reminders show. Run by --render-icon; the files are kept in the repository.</summary>
internal static class GameIcon
{
    /// <summary>Sides of the icon's pictures, in pixels: the sizes the desktop's icon theme asks for.</summary>
    public static readonly IReadOnlyList<int> Sizes = [48, 128, 256];

    /// <summary>Side the model is drawn at before it is scaled down to each size (smooth edges at every size).</summary>
    private const int DrawnSize = 1024;

    /// <summary>The icon's file of one size, in a folder.</summary>
    public static string FileName(int size) => $"{HostOptions.ProgramName}-{size}.png";

    /// <summary>The icon files shipped with the game, beside the program.</summary>
    public static string ShippedFile(int size) => Path.Combine(GameAssets.Root, "icons", FileName(size));

    /// <summary>Gives the open window the shipped icon, in every size (the desktop picks the one it needs).</summary>
    public static unsafe void SetWindowIcon()
    {
        var images = new List<Raylib_cs.Image>();
        foreach (int size in Sizes)
        {
            string file = ShippedFile(size);
            if (!File.Exists(file)) continue;
            Raylib_cs.Image image = Raylib.LoadImage(file);
            if (image.Width > 0) images.Add(image);
        }
        if (images.Count == 0) return;
        // The icon is handed over as 8-bit RGBA, which is what the PNG files hold.
        Raylib_cs.Image[] array = images.ToArray();
        fixed (Raylib_cs.Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        foreach (Raylib_cs.Image image in array) Raylib.UnloadImage(image);
    }

    /// <summary>Opens a hidden window for the drawing, writes the pictures into the folder, and returns the exit code.</summary>
    public static int Render(string folder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, HostOptions.ProgramName);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine($"{HostOptions.ProgramName}: the icon needs a display to be drawn on.");
            return 1;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var scene = new Scene("AppIcon");
            using var renderer = new SceneRenderer(Path.Combine(GameAssets.Root, "fonts"));
            Texture texture;
            using (scene.MakeCurrent())
            {
                (SceneObject subject, TextureCamera camera) = AppIcon.Build(scene, new Vector3(0f, -300f, 0f));
                texture = TextureRegistry.Of(scene).RenderObject("app-icon", subject, camera, DrawnSize, DrawnSize, Garrison.Engine.Color.Clear);
            }
            Raylib.BeginDrawing();
            renderer.Draw(scene, 64, 64);
            Raylib.EndDrawing();
            Raylib_cs.Image drawn = renderer.ReadRendered(texture);
            foreach (int size in Sizes)
            {
                Raylib_cs.Image copy = Raylib.ImageCopy(drawn);
                Raylib.ImageResize(ref copy, size, size);
                string path = Path.GetFullPath(Path.Combine(folder, FileName(size)));
                bool written = Raylib.ExportImage(copy, path);
                Raylib.UnloadImage(copy);
                if (!written)
                {
                    Console.Error.WriteLine($"{HostOptions.ProgramName}: cannot write {path}.");
                    return 1;
                }
                Console.WriteLine(path);
            }
            Raylib.UnloadImage(drawn);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
