/*
 * Runs the content build on two positional folders, then on request packs the resulting bundles
 * into a package. The package step reads those bundles from disk, so the build must come first.
 * The exit code is 0 for success, 1 for a failed build or package and 2 for bad arguments.
 */
namespace ContentBuilder;

public static class Program
{
    /// <summary>ContentBuilder SOURCE OUTPUT [--if-stale] [--package APPBUILD RESVERSION PACKAGEFOLDER]</summary>
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: ContentBuilder <content source folder> <output folder> [--if-stale] [--package <app build> <resource version> <package folder>]");
            return 2;
        }
        try
        {
            var result = args.Contains("--if-stale") ? ContentBuild.BuildIfStale(args[0], args[1]) : ContentBuild.Build(args[0], args[1]);
            // A null result does not end the run, so a package can still be made from bundles
            // already there.
            Console.WriteLine(result == null
                ? $"content in {args[1]} is up to date"
                : $"built {result.Bundles.Count} bundles, {result.CatalogEntries} catalog entries, {result.FilesWritten} files written to {result.OutputFolder}");
            int package = Array.IndexOf(args, "--package");
            if (package >= 0)
            {
                // The length test comes first to keep the parses in range: "src out --package 5 12
                // pkg" gives 2 + 3 < 6.
                if (package + 3 >= args.Length || !int.TryParse(args[package + 1], out int appBuild) || !int.TryParse(args[package + 2], out int resVersion))
                {
                    Console.Error.WriteLine("--package needs <app build> <resource version> <package folder>");
                    return 2;
                }
                var built = PackageBuild.Build(Path.Combine(args[1], ContentBuild.BundleFolder), args[package + 3], appBuild, resVersion);
                Console.WriteLine($"package of {built.Files.Count} files: {built.DataFile}");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            // Exception types outside the filter leave Main unhandled.
            Console.Error.WriteLine("content build failed: " + e.Message);
            return 1;
        }
    }
}
