// Exercises every entry point of the wrapper, malformed and mutated texts included. Meant to run
// under valgrind (see CMakeLists.txt): any invalid read, write or leak fails the run.

#include "vrx_rapidjson.h"

#include <cmath>
#include <cstdint>
#include <cstdio>
#include <cstdlib>
#include <cstring>
#include <pthread.h>
#include <string>
#include <vector>

namespace {

int g_failures = 0;

// A stack much smaller than a host thread's (glibc and .NET give 1.5 MB or more).
constexpr size_t kSmallStackBytes = 128 * 1024;

#define CHECK(cond)                                                            \
    do {                                                                       \
        if (!(cond)) {                                                         \
            std::fprintf(stderr, "%s:%d: CHECK failed: %s\n", __FILE__, __LINE__, #cond); \
            ++g_failures;                                                      \
        }                                                                      \
    } while (0)

vrxj_document Parse(const std::string& text) {
    vrxj_document document = nullptr;
    uint8_t ok = _rapidjson_new_document_from_memory_bytes(reinterpret_cast<const uint8_t*>(text.data()),
                                                            static_cast<uint32_t>(text.size()), &document);
    CHECK((ok != 0) == (document != nullptr));
    return document;
}

bool Parses(const std::string& text) {
    vrxj_document document = Parse(text);
    if (!document) return false;
    _rapidjson_delete_document(&document);
    CHECK(document == nullptr);
    return true;
}

vrxj_value Member(vrxj_value object, const char* name) {
    uint8_t isObject = 0;
    vrxj_value value = nullptr;
    return _rapidjson_get_value_by_object(object, name, &isObject, &value) ? value : nullptr;
}

std::string String(vrxj_value value) {
    char* text = nullptr;
    if (!_rapidjson_get_string(value, &text)) return "<not a string>";
    std::string copy(text);
    std::free(text);
    return copy;
}

// Reads every node through every entry point, the way the managed binding does.
size_t Walk(vrxj_value value, int depth) {
    CHECK(depth <= VRXJ_MAX_DEPTH + 1);
    size_t nodes = 1;
    int32_t i = 0; uint32_t u = 0; int64_t l = 0; uint64_t ul = 0; float f = 0; double d = 0; uint8_t b = 0;
    CHECK(_rapidjson_get_int(value, &i) == _rapidjson_is_int(value));
    CHECK(_rapidjson_get_uint(value, &u) == _rapidjson_is_uint(value));
    CHECK(_rapidjson_get_int64(value, &l) == _rapidjson_is_int64(value));
    CHECK(_rapidjson_get_uint64(value, &ul) == _rapidjson_is_uint64(value));
    CHECK(_rapidjson_get_float(value, &f) == _rapidjson_is_float(value));
    CHECK(_rapidjson_get_double(value, &d) == _rapidjson_is_double(value));
    CHECK(_rapidjson_get_bool(value, &b) == _rapidjson_is_bool(value));
    (void)_rapidjson_is_null(value);
    if (_rapidjson_is_string(value)) (void)String(value);
    uint32_t count = 0;
    if (_rapidjson_get_object_member_count(value, &count)) {
        for (uint32_t k = 0; k < count; ++k) {
            char* key = nullptr;
            vrxj_value member = nullptr;
            CHECK(_rapidjson_get_key_value_pair_by_object_index(value, k, &key, &member));
            CHECK(key != nullptr);
            if (key) {
                CHECK(Member(value, key) != nullptr);
                std::free(key);
            }
            nodes += Walk(member, depth + 1);
        }
        char* key = nullptr;
        vrxj_value member = nullptr;
        CHECK(!_rapidjson_get_key_value_pair_by_object_index(value, count, &key, &member));
        CHECK(key == nullptr && member == nullptr);
    }
    // The description of the node and of its children answers as the entry points do.
    vrxj_node self;
    CHECK(_rapidjson_describe(value, &self) && self.handle == value && (self.kinds & VRXJ_KIND_DESCRIBED));
    CHECK(((self.kinds & VRXJ_KIND_INT) != 0) == (_rapidjson_is_int(value) != 0));
    CHECK(((self.kinds & VRXJ_KIND_UINT64) != 0) == (_rapidjson_is_uint64(value) != 0));
    CHECK(((self.kinds & VRXJ_KIND_FLOAT) != 0) == (_rapidjson_is_float(value) != 0));
    CHECK(((self.kinds & VRXJ_KIND_NULL) != 0) == (_rapidjson_is_null(value) != 0));
    if (self.kinds & VRXJ_KIND_INT64) CHECK(static_cast<int64_t>(self.payload) == l);
    if (self.kinds & VRXJ_KIND_DOUBLE) CHECK(std::memcmp(&self.payload, &d, sizeof d) == 0);
    if (self.kinds & VRXJ_KIND_BOOL) CHECK(((self.kinds & VRXJ_KIND_TRUE) != 0) == (b != 0));
    if (self.kinds & VRXJ_KIND_STRING) {
        char* text = nullptr;
        uint32_t length = 0;
        CHECK(_rapidjson_get_string_with_length(value, &text, &length) && length == self.length &&
              std::memcmp(text, reinterpret_cast<const char*>(self.payload), length) == 0);
        std::free(text);
    }
    if (self.kinds & (VRXJ_KIND_OBJECT | VRXJ_KIND_ARRAY)) {
        // In chunks of three, as the managed walk reads them in chunks.
        uint32_t seen = 0, written = 0;
        vrxj_node chunk[3];
        while (_rapidjson_describe_children(value, seen, 3, chunk, &written) && written > 0) {
            for (uint32_t k = 0; k < written; ++k) {
                vrxj_node expected;
                _rapidjson_describe(chunk[k].handle, &expected);
                CHECK(expected.kinds == chunk[k].kinds && expected.payload == chunk[k].payload && expected.length == chunk[k].length);
                if (self.kinds & VRXJ_KIND_OBJECT) {
                    char* key = nullptr;
                    uint32_t keyLength = 0;
                    vrxj_value member = nullptr;
                    CHECK(_rapidjson_get_key_value_pair_by_object_index_with_length(value, seen + k, &key, &keyLength, &member));
                    CHECK(member == chunk[k].handle && keyLength == chunk[k].nameLength && std::memcmp(key, chunk[k].name, keyLength) == 0);
                    std::free(key);
                } else {
                    CHECK(chunk[k].name == nullptr);
                }
            }
            seen += written;
        }
        CHECK(seen == self.length);
    } else {
        uint32_t written = 9;
        vrxj_node chunk[1];
        CHECK(!_rapidjson_describe_children(value, 0, 1, chunk, &written) && written == 0);
    }

    uint64_t begin = 0;
    uint32_t size = 0, stride = 0;
    if (_rapidjson_get_array_iterator(value, &begin, &size, &stride)) {
        for (uint32_t k = 0; k < size; ++k) {
            uint8_t isArray = 0;
            vrxj_value element = nullptr;
            CHECK(_rapidjson_get_value_by_array(value, k, &isArray, &element));
            CHECK(reinterpret_cast<uintptr_t>(element) == begin + uint64_t(k) * stride);
            CHECK(self.payload == begin && self.elementSize == stride);
            nodes += Walk(element, depth + 1);
        }
        uint8_t isArray = 0;
        vrxj_value element = nullptr;
        CHECK(!_rapidjson_get_value_by_array(value, size, &isArray, &element) && isArray == 1);
    }
    return nodes;
}

void TestKinds() {
    vrxj_document document = Parse(
        "{\"i\":-5,\"u\":4000000000,\"l\":-9000000000,\"ul\":18446744073709551615,\"d\":1.5,\"e\":1e2,"
        "\"big\":123456789012345678901234567890,\"s\":\"h\\u00e9\\n\",\"t\":true,\"n\":null,\"a\":[1,[2],{}]}");
    CHECK(document != nullptr);
    if (!document) return;
    vrxj_value root = document;
    CHECK(_rapidjson_is_object(root));

    int32_t i = 0; uint32_t u = 0; int64_t l = 0; uint64_t ul = 0; double d = 0; uint8_t b = 0;
    CHECK(_rapidjson_get_int(Member(root, "i"), &i) && i == -5);
    CHECK(!_rapidjson_get_uint(Member(root, "i"), &u) && u == 0);
    CHECK(!_rapidjson_is_int(Member(root, "u")) && _rapidjson_get_uint(Member(root, "u"), &u) && u == 4000000000u);
    CHECK(_rapidjson_get_int64(Member(root, "l"), &l) && l == -9000000000LL && !_rapidjson_is_int(Member(root, "l")));
    CHECK(_rapidjson_get_uint64(Member(root, "ul"), &ul) && ul == UINT64_MAX && !_rapidjson_is_int64(Member(root, "ul")));
    CHECK(_rapidjson_get_double(Member(root, "d"), &d) && d == 1.5 && !_rapidjson_is_int64(Member(root, "d")));
    CHECK(_rapidjson_is_double(Member(root, "e")) && !_rapidjson_is_int(Member(root, "e")));
    CHECK(_rapidjson_get_double(Member(root, "big"), &d) && std::fabs(d - 1.2345678901234568e29) < 1e14);
    CHECK(String(Member(root, "s")) == "h\xc3\xa9\n");
    CHECK(_rapidjson_get_bool(Member(root, "t"), &b) && b == 1);
    {
        vrxj_document nul = Parse("\"a\\u0000b\"");
        char* text = nullptr;
        uint32_t length = 0;
        CHECK(nul && _rapidjson_get_string_with_length(nul, &text, &length) && length == 3 && text && text[1] == 0 && text[2] == 'b');
        std::free(text);
        CHECK(!_rapidjson_get_string_with_length(Member(root, "t"), &text, &length) && text == nullptr && length == 0);
        _rapidjson_delete_document(&nul);
    }
    CHECK(_rapidjson_is_null(Member(root, "n")));
    CHECK(!_rapidjson_get_double(Member(root, "i"), &d));

    uint8_t isObject = 9;
    vrxj_value missing = root;
    CHECK(!_rapidjson_get_value_by_object(root, "nope", &isObject, &missing) && isObject == 1 && missing == nullptr);
    CHECK(!_rapidjson_get_value_by_object(Member(root, "a"), "x", &isObject, &missing) && isObject == 0);

    uint8_t valid = 0;
    vrxj_value target = nullptr;
    CHECK(_rapidjson_get_value_by_pointer(root, "/a/1/0", 6, &valid, &target) && valid && _rapidjson_get_int(target, &i) && i == 2);
    CHECK(_rapidjson_get_value_by_pointer(root, "", 0, &valid, &target) && target == root);
    CHECK(!_rapidjson_get_value_by_pointer(root, "/a/9", 4, &valid, &target) && valid == 1 && target == nullptr);
    CHECK(!_rapidjson_get_value_by_pointer(root, "a", 1, &valid, &target) && valid == 0);
    CHECK(!_rapidjson_get_value_by_pointer(root, "#/a", 3, &valid, &target) && valid == 0);
    CHECK(!_rapidjson_get_value_by_pointer(root, "/~2", 3, &valid, &target) && valid == 0);

    CHECK(Walk(root, 0) == 16);
    _rapidjson_delete_document(&document);
    CHECK(document == nullptr);
    _rapidjson_delete_document(&document);  // harmless on 0
}

// Member names cross with their length: a NUL inside a name neither cuts it nor merges two names.
void TestNamesWithNul() {
    vrxj_document document = Parse("{\"foo\\u0000bar\":42,\"foo\\u0000baz\":43,\"foo\":1,\"\":5}");
    CHECK(document != nullptr);
    if (!document) return;
    vrxj_node member;
    uint8_t isObject = 0;
    CHECK(_rapidjson_find_member(document, "foo\0bar", 7, &isObject, &member) && isObject && static_cast<int64_t>(member.payload) == 42);
    CHECK(member.nameLength == 7 && std::memcmp(member.name, "foo\0bar", 7) == 0);
    CHECK(_rapidjson_find_member(document, "foo\0baz", 7, &isObject, &member) && static_cast<int64_t>(member.payload) == 43);
    CHECK(_rapidjson_find_member(document, "foo", 3, &isObject, &member) && static_cast<int64_t>(member.payload) == 1);
    CHECK(_rapidjson_find_member(document, nullptr, 0, &isObject, &member) && static_cast<int64_t>(member.payload) == 5);
    CHECK(!_rapidjson_find_member(document, "foo\0", 4, &isObject, &member) && isObject == 1 && member.handle == nullptr);
    char* key = nullptr;
    uint32_t keyLength = 0;
    vrxj_value value = nullptr;
    CHECK(_rapidjson_get_key_value_pair_by_object_index_with_length(document, 1, &key, &keyLength, &value) && keyLength == 7 &&
          std::memcmp(key, "foo\0baz", 8) == 0);
    std::free(key);
    CHECK(!_rapidjson_find_member(Member(document, "foo"), "a", 1, &isObject, &member) && isObject == 0);
    _rapidjson_delete_document(&document);
}

// Large documents reuse the memory of deleted ones; every one reads back its own text.
void TestReusedMemory() {
    for (int round = 0; round < 12; ++round) {
        std::string text = "[";
        size_t target = (round % 3 == 0 ? 40 : round % 3 == 1 ? 300 : 90) * 1024;
        for (int k = 0; text.size() < target; ++k) text += (k ? ",\"r" : "\"r") + std::to_string(round) + "-" + std::to_string(k) + "\"";
        text += "]";
        vrxj_document first = Parse(text);
        vrxj_document second = Parse(text);
        CHECK(first && second);
        if (first && second) {
            uint8_t isArray = 0;
            vrxj_value element = nullptr;
            CHECK(_rapidjson_get_value_by_array(second, 7, &isArray, &element));
            CHECK(String(element) == "r" + std::to_string(round) + "-7");
        }
        _rapidjson_delete_document(&first);
        _rapidjson_delete_document(&second);
    }
}

void TestNullHandles() {
    int32_t i = 1;
    char* text = reinterpret_cast<char*>(1);
    uint32_t size = 7;
    uint8_t flag = 7;
    vrxj_value out = reinterpret_cast<vrxj_value>(1);
    CHECK(!_rapidjson_get_int(nullptr, &i) && i == 0);
    CHECK(!_rapidjson_get_string(nullptr, &text) && text == nullptr);
    CHECK(!_rapidjson_get_object_member_count(nullptr, &size) && size == 0);
    CHECK(!_rapidjson_get_value_by_object(nullptr, "a", &flag, &out) && flag == 0 && out == nullptr);
    CHECK(!_rapidjson_get_value_by_pointer(nullptr, "/a", 2, &flag, &out) && flag == 1);
    CHECK(!_rapidjson_is_null(nullptr) && !_rapidjson_is_object(nullptr));
    vrxj_document document = reinterpret_cast<vrxj_document>(1);
    CHECK(!_rapidjson_new_document_from_memory_string(nullptr, &document) && document == nullptr);
    CHECK(!_rapidjson_new_document_from_memory_bytes(nullptr, 3, &document));
    CHECK(!_rapidjson_new_document_from_file(nullptr, &document));
}

void TestMalformed() {
    const char* bad[] = {
        "", " ", "{", "[1,", "{\"a\":", "{\"a\" 1}", "[1,]", "{\"a\":1,}", "nul", "tru", "01", "1.", ".5", "-", "1e",
        "+1", "NaN", "Infinity", "1e400", "-1e400", "1.8e308", "\"abc", "\"\\x\"", "\"\\u12\"", "\"\\ud800\"",
        "\"a\x01\"", "\xff", "\"\xc3\x28\"", "\"\xed\xa0\x80\"", "\"\xf8\x88\x80\x80\x80\"", "[1] x", "{} {}",
        "// c\n1", "'a'", "{a:1}", "[1 2]",
        "1e99999999999999999999",
    };
    for (const char* text : bad) {
        if (Parses(text)) {
            std::fprintf(stderr, "accepted malformed text: %s\n", text);
            ++g_failures;
        }
    }
    CHECK(!Parses(std::string("[1]\0[2]", 7)));
    CHECK(!Parses(std::string("[\"a\0b\"]", 7)));
    // Valid texts whose exponents overflow int arithmetic: underflow to zero, no crash.
    CHECK(Parses("1e-400"));
    CHECK(Parses("0.00000000000000000000000000000000000000000000000000001e-2147483640"));
    CHECK(Parses("1e-99999999999999999999"));
    CHECK(Parses("\xef\xbb\xbf[1]"));
    // Only a whole byte-order mark is skipped, and only one.
    for (const char* broken : {"\xef\xbb{}", "\xef{}", "\xbb\xbf{}", "\xbf[1]", "\xef\xbb\xbf", "\xef\xbb\xbf\xef\xbb\xbf[1]", " \xef\xbb\xbf[1]"})
        CHECK(!Parses(broken));
    CHECK(Parses(" [1] \n"));

    // Deep nesting: the limit parses, one more level does not, a megabyte of brackets neither.
    std::string deep(VRXJ_MAX_DEPTH, '[');
    deep += std::string(VRXJ_MAX_DEPTH, ']');
    CHECK(Parses(deep));
    CHECK(!Parses("[" + deep + "]"));
    CHECK(!Parses(std::string(1 << 20, '[')));
    std::string deepObjects;
    for (int k = 0; k <= VRXJ_MAX_DEPTH; ++k) deepObjects += "{\"a\":";
    deepObjects += "1" + std::string(VRXJ_MAX_DEPTH + 1, '}');
    CHECK(!Parses(deepObjects));

    // A long run of digits is a double, not a failure.
    CHECK(Parses("0." + std::string(100000, '0') + "1"));
    CHECK(Parses(std::string(300, '9')));
    CHECK(!Parses(std::string(400, '9')));
}

void TestFiles() {
    char path[] = "/tmp/vrxj-selftest-XXXXXX";
    int fd = mkstemp(path);
    CHECK(fd >= 0);
    if (fd < 0) return;
    FILE* file = fdopen(fd, "wb");
    std::fputs("{\"k\":[true]}", file);
    std::fclose(file);
    vrxj_document document = nullptr;
    CHECK(_rapidjson_new_document_from_file(path, &document) && document);
    CHECK(_rapidjson_is_array(Member(document, "k")));
    _rapidjson_delete_document(&document);
    std::remove(path);
    CHECK(!_rapidjson_new_document_from_file(path, &document) && document == nullptr);
    CHECK(!_rapidjson_new_document_from_file("/tmp", &document) && document == nullptr);
}

// Seeded random mutations of valid texts: every one either parses and walks cleanly, or fails.
void TestMutations() {
    const std::string seeds[] = {
        "{\"response\":{\"user\":{\"id\":12,\"name\":\"\\u30c6\\u30b9\\u30c8\",\"ok\":true,\"rate\":0.25}},"
        "\"update_models\":{\"Unit\":[{\"pk\":\"u1\",\"lv\":[1,2,3]}]},\"remove_models\":{}}",
        "[1,-2,3.5e10,\"a\\\"b\",null,false,{\"x\":[[],{}]},18446744073709551615,-9223372036854775808]",
        "{\"error_code\":\"E-7\",\"reason\":{\"email\":\"a@b.c\",\"password\":null},\"is_error\":true}",
    };
    const char alphabet[] = "{}[]\",:0123456789.eE+-\\u truefalsnl\x00\x7f\xc3\xa9\xff\xed";
    uint64_t state = 0x5eed1234abcdULL;
    auto next = [&state]() {
        state = state * 6364136223846793005ULL + 1442695040888963407ULL;
        return static_cast<uint32_t>(state >> 33);
    };
    int parsed = 0;
    for (int round = 0; round < 3000; ++round) {
        std::string text = seeds[round % 3];
        int edits = 1 + next() % 4;
        for (int e = 0; e < edits && !text.empty(); ++e) {
            size_t at = next() % text.size();
            switch (next() % 4) {
                case 0: text[at] = alphabet[next() % (sizeof alphabet - 1)]; break;
                case 1: text.erase(at, 1 + next() % 3); break;
                case 2: text.insert(at, 1, alphabet[next() % (sizeof alphabet - 1)]); break;
                default: text.resize(at); break;  // truncation
            }
        }
        vrxj_document document = Parse(text);
        if (!document) continue;
        ++parsed;
        Walk(document, 0);
        uint8_t valid = 0;
        vrxj_value target = nullptr;
        (void)_rapidjson_get_value_by_pointer(document, "/response/user/name", 19, &valid, &target);
        _rapidjson_delete_document(&document);
    }
    CHECK(parsed > 0);
}

// The tape lays the document out with each container's children together, names before values,
// and a container's record telling the distance to its first child; the children of the
// containers among them come before them (a container's children reach the tape when it ends).
// A pointer evaluated on it lands on the record of the value the library's own lookup finds.
void TestTape() {
    vrxj_document document = Parse("{\"a\":[1,\"x\",{}],\"b\":null,\"a\":true}");
    CHECK(document != nullptr);
    if (!document) return;
    const vrxj_tape_node* tape = nullptr;
    uint32_t count = 0;
    CHECK(_rapidjson_get_tape(document, &tape, &count) && tape != nullptr);
    CHECK(count == 10);
    CHECK(static_cast<const void*>(tape) == document);
    const vrxj_tape_node* again = nullptr;
    CHECK(_rapidjson_get_tape(document, &again, nullptr) && again == tape);
    auto first = [&](uint32_t at) { return at + static_cast<uint32_t>(tape[at].payload); };
    if (tape && count == 10) {
        // [0] root, [1..3] the array's elements, [4..9] the root's members (a, [..], b, null, a, true).
        CHECK((tape[0].kinds & VRXJ_KIND_OBJECT) && tape[0].length == 3 && first(0) == 4);
        CHECK((tape[4].kinds & VRXJ_KIND_NAME) && tape[4].length == 1 && std::memcmp(reinterpret_cast<const char*>(tape[4].payload), "a", 1) == 0);
        CHECK((tape[5].kinds & VRXJ_KIND_ARRAY) && tape[5].length == 3 && first(5) == 1);
        CHECK((tape[7].kinds & VRXJ_KIND_NULL) && (tape[9].kinds & VRXJ_KIND_TRUE));
        CHECK((tape[1].kinds & VRXJ_KIND_INT64) && tape[1].payload == 1);
        CHECK((tape[2].kinds & VRXJ_KIND_STRING) && tape[2].length == 1);
        CHECK((tape[3].kinds & VRXJ_KIND_OBJECT) && tape[3].length == 0);
        // A handle is the address of its record.
        uint8_t isArray = 0;
        vrxj_value element = nullptr;
        CHECK(_rapidjson_get_value_by_array(&tape[5], 1, &isArray, &element) && element == &tape[2]);
        CHECK(Member(document, "a") == &tape[5] && Member(document, "b") == &tape[7]);
    }
    uint8_t valid = 0;
    uint32_t index = 0;
    CHECK(_rapidjson_tape_pointer(document, 0, "/a/1", 4, &valid, &index) && valid && index == 2);
    CHECK(_rapidjson_tape_pointer(document, 0, "", 0, &valid, &index) && valid && index == 0);
    CHECK(_rapidjson_tape_pointer(document, 5, "/2", 2, &valid, &index) && index == 3);
    CHECK(!_rapidjson_tape_pointer(document, 0, "/a/3", 4, &valid, &index) && valid && index == 0);
    CHECK(!_rapidjson_tape_pointer(document, 0, "/b/0", 4, &valid, &index) && valid);
    CHECK(!_rapidjson_tape_pointer(document, 0, "a", 1, &valid, &index) && !valid);
    CHECK(!_rapidjson_tape_pointer(nullptr, 0, "/a", 2, &valid, &index) && valid);
    CHECK(!_rapidjson_tape_pointer(document, count, "", 0, &valid, &index));
    CHECK(!_rapidjson_get_tape(nullptr, &tape, &count) && tape == nullptr && count == 0);
    _rapidjson_delete_document(&document);

    // A scalar root is a tape of one record.
    vrxj_document scalar = Parse(" 7 ");
    CHECK(scalar && _rapidjson_get_tape(scalar, &tape, &count) && count == 1 && (tape[0].kinds & VRXJ_KIND_INT));
    _rapidjson_delete_document(&scalar);
}

// The text written back from the tape alone (integers, plain strings, literals): each
// container's children found from its record's distance.
std::string FromTape(const vrxj_tape_node* tape, uint32_t at) {
    const vrxj_tape_node& record = tape[at];
    const uint32_t first = at + static_cast<uint32_t>(record.payload);
    auto text = [](const vrxj_tape_node& r) { return std::string(reinterpret_cast<const char*>(r.payload), r.length); };
    if (record.kinds & VRXJ_KIND_OBJECT) {
        std::string out = "{";
        for (uint32_t i = 0; i < record.length; ++i)
            out += (i ? ",\"" : "\"") + text(tape[first + 2 * i]) + "\":" + FromTape(tape, first + 2 * i + 1);
        return out + "}";
    }
    if (record.kinds & VRXJ_KIND_ARRAY) {
        std::string out = "[";
        for (uint32_t i = 0; i < record.length; ++i) out += (i ? "," : "") + FromTape(tape, first + i);
        return out + "]";
    }
    if (record.kinds & VRXJ_KIND_STRING) return "\"" + text(record) + "\"";
    if (record.kinds & VRXJ_KIND_NULL) return "null";
    if (record.kinds & VRXJ_KIND_BOOL) return (record.kinds & VRXJ_KIND_TRUE) ? "true" : "false";
    return std::to_string(static_cast<int64_t>(record.payload));
}

// Containers among scalars at every level, several of them side by side, empty ones and a
// container first or last among its siblings: the tape gives the text back.
void TestContainersSideBySide() {
    const std::string texts[] = {
        "[{},[1,[2,{}],3],{\"a\":[[]],\"b\":{\"c\":[4]},\"d\":5},6,[],[[[7]],8,{\"e\":{}}]]",
        "{\"x\":[{\"y\":[1,2],\"z\":{\"w\":null}},{\"y\":[],\"z\":{}},true],\"v\":\"s\",\"u\":[[],[false,[\"t\"]]]}",
        "[[],[],[]]",
        "{\"a\":{\"b\":{\"c\":{}}},\"d\":-9}",
    };
    for (const std::string& text : texts) {
        vrxj_document document = Parse(text);
        CHECK(document != nullptr);
        if (!document) continue;
        const vrxj_tape_node* tape = nullptr;
        uint32_t count = 0;
        CHECK(_rapidjson_get_tape(document, &tape, &count) && tape != nullptr);
        if (tape) CHECK(FromTape(tape, 0) == text);
        _rapidjson_delete_document(&document);
    }
}

// A text denser in values than the tape's first estimate grows the tape while it is written;
// every value reads back, wherever its records ended up.
void TestDenseText() {
    const int n = 30000;
    std::string text = "{\"v\":[";
    for (int k = 0; k < n; ++k) text += (k ? ",[" : "[") + std::to_string(k % 10) + ",{\"k\":" + std::to_string(k) + "}]";
    text += "],\"end\":0}";
    // Not the larger memory earlier documents left for reuse.
    _rapidjson_release_cached_memory();
    vrxj_document document = Parse(text);
    CHECK(document != nullptr);
    if (!document) return;
    CHECK(Walk(document, 0) == 3 + 4 * static_cast<size_t>(n));
    for (int k : {0, 1, 777, n - 1}) {
        std::string pointer = "/v/" + std::to_string(k) + "/1/k";
        uint8_t valid = 0;
        vrxj_value target = nullptr;
        int64_t value = -1;
        CHECK(_rapidjson_get_value_by_pointer(document, pointer.c_str(), static_cast<uint32_t>(pointer.size()), &valid, &target) &&
              _rapidjson_get_int64(target, &value) && value == k);
    }
    _rapidjson_delete_document(&document);
}

// The reader recurses once per level of nesting, so the deepest text accepted, and the deepest
// refused, must parse within a small thread stack, far below what any host thread gets.
void* ParseDeepTexts(void* result) {
    std::string deep(VRXJ_MAX_DEPTH, '[');
    deep += std::string(VRXJ_MAX_DEPTH, ']');
    std::string objects;
    for (int k = 0; k < VRXJ_MAX_DEPTH; ++k) objects += "{\"a\":";
    objects += "[1]" + std::string(VRXJ_MAX_DEPTH, '}');
    bool ok = Parses(deep) && !Parses("[" + deep + "]") && !Parses(std::string(1 << 20, '[')) && !Parses(objects);
    *static_cast<bool*>(result) = ok;
    return nullptr;
}

void TestDeepTextsOnASmallStack() {
    pthread_attr_t attributes;
    pthread_attr_init(&attributes);
    CHECK(pthread_attr_setstacksize(&attributes, kSmallStackBytes) == 0);
    bool ok = false;
    pthread_t thread;
    CHECK(pthread_create(&thread, &attributes, ParseDeepTexts, &ok) == 0);
    pthread_join(thread, nullptr);
    pthread_attr_destroy(&attributes);
    CHECK(ok);
}

// Integers of every length up to where they are read eight digits at a time and past it, as the
// root (the last bytes of the text) and inside an array, read back as the C library reads them.
void TestIntegerLengths() {
    const std::string digits = "9876543210123456789012";
    for (size_t length = 1; length <= 21; ++length) {
        for (bool negative : {false, true}) {
            std::string number = (negative ? "-" : "") + digits.substr(0, length);
            for (const std::string& text : {number, "[" + number + ",1]", "{\"n\":" + number + "}"}) {
                vrxj_document document = Parse(text);
                CHECK(document != nullptr);
                if (!document) continue;
                vrxj_value value = document;
                uint8_t isArray = 0;
                if (text[0] == '[') _rapidjson_get_value_by_array(document, 0, &isArray, &value);
                if (text[0] == '{') value = Member(document, "n");
                int64_t l = 0;
                uint64_t ul = 0;
                double d = 0;
                if (negative && length <= 18) {
                    CHECK(_rapidjson_get_int64(value, &l) && l == std::strtoll(number.c_str(), nullptr, 10));
                } else if (!negative && length <= 19) {
                    CHECK(_rapidjson_get_uint64(value, &ul) && ul == std::strtoull(number.c_str(), nullptr, 10));
                } else if (length <= 20 && _rapidjson_is_int64(value)) {
                    CHECK(_rapidjson_get_int64(value, &l) && l == std::strtoll(number.c_str(), nullptr, 10));
                } else {
                    CHECK(_rapidjson_get_double(value, &d) && d == std::strtod(number.c_str(), nullptr));
                }
                _rapidjson_delete_document(&document);
            }
        }
    }
    // Digits mixed with what else a number may hold, at every place of an eight-byte word.
    for (const char* text : {"1234567.", "12345678.5", "1.2345678", "1234567e1", "12345678901234567e-1", "-1234567.25"}) {
        vrxj_document document = Parse(std::string(text) + (text[std::strlen(text) - 1] == '.' ? "0" : ""));
        double d = 0;
        CHECK(document && _rapidjson_get_double(document, &d) && !_rapidjson_is_int64(document));
        _rapidjson_delete_document(&document);
    }
}

}  // namespace

int main() {
    TestIntegerLengths();
    TestDeepTextsOnASmallStack();
    TestTape();
    TestContainersSideBySide();
    TestDenseText();
    TestKinds();
    TestNamesWithNul();
    TestReusedMemory();
    TestNullHandles();
    TestMalformed();
    TestFiles();
    TestMutations();
    CHECK(_rapidjson_live_document_count() == 0);
    _rapidjson_release_cached_memory();
    if (g_failures) {
        std::fprintf(stderr, "%d check(s) failed\n", g_failures);
        return 1;
    }
    std::printf("rapidjson selftest passed\n");
    return 0;
}
