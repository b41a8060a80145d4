using Spectre.Console;
namespace Greenhose.Tools;
public sealed class CatalogueBuilder(CatalogueFolder folder, IAnsiConsole console)
{
    public int Build(int? count, int seed, int threads, TextWriter output) { console.WriteLine(folder.Content + count + seed + threads + output); return 0; }
}
