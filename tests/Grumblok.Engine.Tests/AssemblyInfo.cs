[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("Grumblok.Tests.ShuffledOrder", "Grumblok.Engine.Tests")]
[assembly: TestCaseOrderer("Grumblok.Tests.ShuffledOrder", "Grumblok.Engine.Tests")]
