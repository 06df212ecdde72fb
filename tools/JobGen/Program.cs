using JobGen;

// [repository root]: writes the per-entity job interfaces and their nodes for every component count.
string root = args.Length > 0 ? args[0] : TableGen.RepositoryRoot.Find();
string path = Path.Combine(root, ForEachJobsGenerator.RelativePath);
File.WriteAllText(path, ForEachJobsGenerator.Generate());
Console.WriteLine($"wrote {ForEachJobsGenerator.RelativePath} (1 to {ForEachJobsGenerator.MaxComponents} components)");
return 0;
