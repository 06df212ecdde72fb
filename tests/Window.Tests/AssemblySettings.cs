// Window tests start their own X server through xvfb-run -a, which picks a free display number racily: two starting
// at once can both take :99 and one fails. Run them one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
