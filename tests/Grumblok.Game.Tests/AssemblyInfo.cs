[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("Grumblok.Tests.ShuffledOrder", "Grumblok.Game.Tests")]
[assembly: TestCaseOrderer("Grumblok.Tests.ShuffledOrder", "Grumblok.Game.Tests")]
