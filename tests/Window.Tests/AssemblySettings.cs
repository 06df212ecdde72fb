// Each desktop has its own display, port and folders, so they could run side by side; the tests still run one after
// another to leave the machine's CPU and GL to the run that is being timed out.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
