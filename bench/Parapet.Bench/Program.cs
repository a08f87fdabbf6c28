using Parapet.Bench;

// The first argument picks a benchmark: `toolkit` runs the toolkit's per-frame runners.
return args.Length > 0 && args[0] == "toolkit" ? ToolkitBench.Run() : 0;
