using System.Text;
using Driftmoor.Engine;
using Driftmoor.Tools.GameTexts;
using Driftmoor.Tools.TableCompiler;

// Writes every character beyond ASCII that the game can show, from its code literals and compiled tables, as
// UTF-8 text: dotnet run --project tools/GameTexts [-- OUTPUT_FILE]. tools/fonts cuts the CJK face to them.
string root = RepositoryRoot.Find(Directory.GetCurrentDirectory());
AssetCatalogue.RootFolder = Path.Combine(root, "assets");
// The characters alone go to the standard output; the log would mix into them.
Log.WriteToConsole = args.Length > 0;
var text = new StringBuilder();
foreach (int c in GameTextSource.Characters(GameTextSource.Texts(root)))
{
    text.Append(char.ConvertFromUtf32(c));
}
text.Append('\n');
if (args.Length > 0)
{
    File.WriteAllText(args[0], text.ToString(), new UTF8Encoding(false));
}
else
{
    Console.OutputEncoding = new UTF8Encoding(false);
    Console.Write(text.ToString());
}
return 0;
