using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Game.Data;

// Usage: SaveChurn <data folder>. Every record it writes holds a running count as its coins and (count % 20) + 1 as
// mode 2's unlockLevels, so a reader can tell a whole record from a mixed one.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveChurn <data folder>");
    return 2;
}
using var host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(args[0]) });
var holder = DataHandler.CreatePersistent(host.World);
var data = holder.Data;
int start = data.coins;
Console.WriteLine("ready");
Console.Out.Flush();
for (int n = start + 1; ; n++)
{
    data.coins = n;
    data.chapters[1].unlockLevels = n % 20 + 1;
    data.rickshaw[n % data.rickshaw.Length].isUnlock = true;
    SaveLoadManager.SaveDate(data);
}
