/*
 * Finds the concrete IBench types in this assembly by reflection, creates one of each, and runs
 * the one whose Name equals the first argument, handing it the remaining arguments. What that
 * benchmark returns becomes the process exit code.
 */
using System.Reflection;

namespace Salvo.Bench;

/// <summary>A benchmark run from the command line: <c>dotnet run --project bench/Salvo.Bench -c Release -- NAME</c>.</summary>
public interface IBench
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        // A new benchmark needs no registration, only a public parameterless constructor for the
        // activator.
        var benches = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        var bench = args.Length > 0 ? benches.FirstOrDefault(b => b.Name == args[0]) : null;
        if (bench == null)
        {
            Console.Error.WriteLine("usage: Salvo.Bench NAME [options]");
            foreach (var b in benches) Console.Error.WriteLine($"  {b.Name,-10} {b.Description}");
            return 2;
        }
        return bench.Run(args[1..]);
    }
}
