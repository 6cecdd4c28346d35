using System.Text;
using Vrx.Network;
using Vrx.Network.Data;
using Vrx.Network.Parser;

namespace Vrx.Data.Model
{
    /// <summary>A model class the repository finds by name.</summary>
    public sealed class TestUnit : Entity<TestUnit>
    {
        public TestUnit(IDictionary<string, object?> values)
        {
            pk = (string)values["id"]!;
            Level = values.TryGetValue("level", out var level) ? (long)level! : 0;
        }

        public long Level { get; set; }

        public override void Update()
        {
        }

        public override void ResolveRefs()
        {
        }
    }

    /// <summary>A model class made from the layer's generic object.</summary>
    public sealed class TestShop : Entity<TestShop>
    {
        public TestShop(Vrx.DOM.Generic.Object record)
        {
            pk = record["id"].ToString()!;
            Record = record;
        }

        public Vrx.DOM.Generic.Object Record { get; }

        public override void Update()
        {
        }

        public override void ResolveRefs()
        {
        }
    }
}

namespace Sdk.Tests.Account
{
    using Vrx.Data.Model;

    [Collection(SdkCollection.Name)]
    public sealed class EntityRepositoryTests : IDisposable
    {
        private readonly SdkTestHost _host = new();

        public void Dispose() => _host.Dispose();

        [Fact]
        public void A_reply_with_a_response_member_feeds_the_repository_and_gives_only_that_member()
        {
            var result = new PlainReply().GetResult(Body(
                "{\"response\":{\"ok\":1},\"update_models\":{\"TestUnit\":[{\"id\":\"b\",\"level\":2},{\"id\":\"a\",\"_is_mine\":true}],\"Nothing\":[{\"id\":\"x\"}]}}"));
            Assert.Equal(["ok"], result!.Keys);
            Assert.Equal(1u, EntityRepository.ver);
            Assert.Equal(["a", "b"], EntityRepository.GetAll<TestUnit>().Select(u => u.pk));

            var copy = EntityRepository.Get<TestUnit>("b")!;
            copy.Level = 99;
            Assert.Equal(2, EntityRepository.Get<TestUnit>("b")!.Level);
            Assert.Equal(2, EntityRepository.GetAll<TestUnit>()[1].Level);
        }

        [Fact]
        public void Permanent_models_survive_a_cache_clear_with_their_observers()
        {
            new PlainReply().GetResult(Body("{\"response\":{},\"update_models\":{\"TestUnit\":[{\"id\":\"mine\",\"_is_mine\":true},{\"id\":\"other\"}]}}"));
            var mine = new UnitWatcher();
            var other = new UnitWatcher();
            EntityRepository.Subscribe<TestUnit>(mine.OnUnit, EntityRepository.Get<TestUnit>("mine"));
            EntityRepository.Subscribe<TestUnit>(other.OnUnit, EntityRepository.Get<TestUnit>("other"));

            EntityRepository.CacheClear();
            Assert.Equal(["mine"], EntityRepository.GetAll<TestUnit>().Select(u => u.pk));
            new PlainReply().GetResult(Body("{\"response\":{},\"update_models\":{\"TestUnit\":[{\"id\":\"mine\"},{\"id\":\"other\"}]},\"remove_models\":{\"TestUnit\":[\"ghost\"]}}"));
            Assert.Equal(["Update"], mine.Heard);
            Assert.Empty(other.Heard);
        }

        [Fact]
        public void The_version_moves_on_every_update_and_never_wraps_to_zero()
        {
            EntityRepository.ver = uint.MaxValue;
            new PlainReply().GetResult(Body("{\"response\":{}}"));
            Assert.Equal(1u, EntityRepository.ver);
            Assert.Null(new PlainReply().GetResult([]));
            Assert.Throws<FormatException>(() => new PlainReply().GetResult(Body("[1,2]")));
        }

        [Fact]
        public void Api_objects_put_typed_lists_into_the_request_body()
        {
            var body = new ApiObject();
            body.Add("ints", [1, 2]);
            body.Add("names", new[] { "a", null });
            body.Add("flags", Array.Empty<bool>());
            var child = new ApiObject();
            child["k"] = 1.5;
            body.Add("children", new[] { child });
            Assert.Equal("{\"ints\":[1,2],\"names\":[\"a\",null],\"flags\":[],\"children\":[{\"k\":1.5}]}", Vrx.DOM.MiniJSON.Json.Serialize(body.ToPlainValues()));
        }

        [Theory]
        [InlineData("tab\tquote\"slash\\", "\"tab\\tquote\\\"slash\\\\\"")]
        [InlineData("\u0001é/", "\"\\u0001\\u00e9/\"")]
        [InlineData(0.1, "0.1")]
        [InlineData(1e21, "1E+21")]
        [InlineData(double.NaN, "null")]
        [InlineData(-7L, "-7")]
        public void The_body_writer_is_compact_with_fixed_escapes_and_shortest_numbers(object value, string json)
        {
            Assert.Equal(json, Vrx.DOM.MiniJSON.Json.Serialize(value));
        }

        [Fact]
        public void Models_made_from_generic_objects_outlive_the_reply_and_the_typed_reader_finds_them()
        {
            new PlainReply().GetResult(Body(
                "{\"response\":{},\"update_models\":{\"TestShop\":[{\"id\":\"s1\",\"price\":120,\"big\":12345678901,\"rate\":0.5,\"tags\":[\"a\",null]},{\"id\":\"5\"}]}}"));
            var record = EntityRepository.Get<TestShop>("s1")!.Record;
            Assert.True(record["price"].IsInt());
            Assert.Equal(120, record["price"].ToInt());
            Assert.Equal(12345678901L, record["big"].ToLong());
            Assert.Equal(0.5, record["rate"].ToDouble());
            Assert.Equal("a", record["tags"][0].ToString());
            Assert.True(record["tags"][1].IsNull());

            using (var refs = Vrx.DOM.Json.Document.Parse("[\"s1\",5,\"none\"]"))
            {
                Assert.Equal("s1", Des.ToEntity<TestShop>(refs.Root[0])!.pk);
                Assert.Equal("5", Des.ToEntity<TestShop>(refs.Root[1])!.pk);
                Assert.Null(Des.ToEntity<TestShop>(refs.Root[2]));
                Assert.Null(Des.ToEntity<string>(refs.Root[0]));

                // Removal lists may name a model by its number.
                new PlainReply().GetResult(Body("{\"response\":{},\"remove_models\":{\"TestShop\":[5,{}]}}"));
                Assert.Null(Des.ToEntity<TestShop>(refs.Root[1]));
            }

            Assert.Equal(["s1"], EntityRepository.GetAll<TestShop>().Select(s => s.pk));
        }

        private static byte[] Body(string json) => Encoding.UTF8.GetBytes(json);

        [Fact]
        public void A_model_record_that_cannot_be_read_is_skipped_and_the_reply_survives()
        {
            var result = new PlainReply().GetResult(Body("{\"response\":{\"ok\":true},\"update_models\":{\"TestUnit\":[{\"id\":7},{\"id\":\"good\"}]}}"));
            Assert.Equal(true, result!["ok"]);
            Assert.Equal(["good"], EntityRepository.GetAll<TestUnit>().Select(u => u.pk));
            Assert.Contains("is skipped", _host.LogText, StringComparison.Ordinal);
        }

        private sealed class PlainReply : Response<PlainReply>;

        private sealed class UnitWatcher : Vrx.Core.ISdkBehaviour
        {
            public bool IsAlive => true;

            public bool Enabled => true;

            public List<string> Heard { get; } = [];

            public void OnUnit(EntityNotification<TestUnit> notification) => Heard.Add(notification.NotificationType.ToString());
        }
    }
}
