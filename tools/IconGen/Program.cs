using Velmora.Tools.IconGen;

// IconGen OUT: OUT/<n>x<n>/apps/velmora-bus.png for each size an icon theme's folder holds.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: IconGen OUTPUT-FOLDER (writes <size>x<size>/apps/velmora-bus.png)");
    return 2;
}
foreach (var size in (int[])[48, 128, 256, 512])
{
    var path = Path.Combine(args[0], $"{size}x{size}", "apps", "velmora-bus.png");
    IconPainter.WritePng(size, path);
    Console.WriteLine(path);
}
return 0;
