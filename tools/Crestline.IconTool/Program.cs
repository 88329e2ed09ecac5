using Crestline.Engine.Rendering;
using Look;

// Writes the application's icon files for the release packages into one folder:
// crestline.png (the Linux desktop icon), crestline.ico (Windows) and crestline.icns (macOS).
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: Crestline.IconTool OUTPUT-FOLDER");
    return 2;
}

var folder = Path.GetFullPath(args[0]);
Directory.CreateDirectory(folder);
Write("crestline.png", ImageFiles.EncodePng(AppIcon.Picture(AppIcon.DesktopIconSize)));
Write("crestline.ico", ImageFiles.EncodeIco(Pictures(AppIcon.WindowsSizes)));
Write("crestline.icns", ImageFiles.EncodeIcns(Pictures(AppIcon.MacSizes)));
return 0;

void Write(string name, byte[] bytes)
{
    var path = Path.Combine(folder, name);
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"{path}: {bytes.Length:N0} bytes");
}

static ProceduralTexture[] Pictures(IReadOnlyList<int> sizes)
{
    var pictures = new ProceduralTexture[sizes.Count];
    for (var i = 0; i < sizes.Count; i++) pictures[i] = AppIcon.Picture(sizes[i]);
    return pictures;
}
