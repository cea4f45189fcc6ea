// The two process-wide instances (screen controller, music player) make scenes share state,
// so game tests run one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
