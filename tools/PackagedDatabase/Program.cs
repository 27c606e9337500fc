// Writes the database file that ships with the game: the four stored tables, present and empty, declared
// exactly as the game declares them.
// Usage: dotnet run --project tools/PackagedDatabase -- assets/Quorvane.db
using Quorvane.Game.Persistence;
using SQLite;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PackagedDatabase OUTPUT.db");
    return 2;
}

var output = Path.GetFullPath(args[0]);
var temporary = output + ".tmp";
File.Delete(temporary);

using (var connection = new SQLiteConnection(temporary, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create))
using Quorvane.Game.Core;
{
    TableSchema.CreateTable<UserInfo>(connection);
    TableSchema.CreateTable<Character>(connection);
    TableSchema.CreateTable<GameLevel>(connection);
    TableSchema.CreateTable<ValueLabel>(connection);
}

File.Move(temporary, output, overwrite: true);
Console.WriteLine($"Wrote {output}");
return 0;
