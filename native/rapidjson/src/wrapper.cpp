// Read-only JSON documents over RapidJSON for the SDK's managed binding.
//
// Parsing is in place: each document owns a copy of its text, and its strings and member names
// point into that copy. The copy and the document's first allocator chunk share one block,
// which is kept for the next document when this one is deleted, so a stream of large replies
// does not fault fresh pages in for every parse.
//
// Texts come from servers we do not control, so parsing is strict and bounded: UTF-8 is
// validated, nesting is limited to VRXJ_MAX_DEPTH (the managed side walks trees recursively),
// the reader runs iteratively (no native recursion), and numbers are converted here with the C
// library instead of RapidJSON's own number code, whose exponent arithmetic can overflow on
// crafted input. Nothing in this file throws across the C boundary.

#include "vrx_rapidjson.h"

#include <rapidjson/document.h>
#include <rapidjson/encodedstream.h>
#include <rapidjson/memorystream.h>
#include <rapidjson/pointer.h>
#include <rapidjson/reader.h>

#include <algorithm>
#include <atomic>
#include <cerrno>
#include <charconv>
#include <cmath>
#include <cstdio>
#include <cstdlib>
#include <cstring>
#include <locale.h>
#include <mutex>
#include <new>
#include <string>
#include <vector>

namespace {

using rapidjson::Document;
using rapidjson::SizeType;
using rapidjson::Value;

std::atomic<uint32_t> g_liveDocuments{0};

const Value* AsValue(vrxj_value handle) { return static_cast<const Value*>(handle); }

template <typename T> void Clear(T* out) { if (out) *out = T(); }

// "C" locale for number conversion, whatever locale the host process set.
locale_t NumberLocale() {
    static locale_t locale = newlocale(LC_ALL_MASK, "C", static_cast<locale_t>(nullptr));
    return locale;
}

double ParseDouble(const char* text, char** end) {
    locale_t locale = NumberLocale();
    return locale ? strtod_l(text, end, locale) : strtod(text, end);
}

// One allocation holding a document's text and its allocator's first chunk.
struct Block {
    char* data = nullptr;
    size_t size = 0;
};

// Blocks of deleted documents, kept for the next ones. Documents may be deleted on another
// thread (the managed finalizer), hence the lock.
class BlockCache {
public:
    // Texts below this size get a block of their own, never cached.
    static constexpr size_t kSmallText = 16 * 1024;

    Block Take(size_t need) {
        if (need >= kSmallText * 2) {
            std::lock_guard<std::mutex> lock(mutex_);
            int best = -1;
            for (int i = 0; i < count_; ++i) {
                // A block much larger than needed stays for a document that needs it.
                if (blocks_[i].size >= need && blocks_[i].size <= need * 4 && (best < 0 || blocks_[i].size < blocks_[best].size))
                    best = i;
            }
            if (best >= 0) {
                Block found = blocks_[best];
                blocks_[best] = blocks_[--count_];
                cached_ -= found.size;
                return found;
            }
        }
        Block block;
        block.size = need < kSmallText * 2 ? need : (need + need / 4 + kGranule - 1) / kGranule * kGranule;
        block.data = static_cast<char*>(std::malloc(block.size));
        if (!block.data) block.size = 0;
        return block;
    }

    void Give(Block block) {
        if (!block.data) return;
        if (block.size >= kSmallText * 2 && block.size <= kMaxCached) {
            std::lock_guard<std::mutex> lock(mutex_);
            if (count_ < kSlots && cached_ + block.size <= kMaxCached) {
                blocks_[count_++] = block;
                cached_ += block.size;
                return;
            }
        }
        std::free(block.data);
    }

    void Clear() {
        std::lock_guard<std::mutex> lock(mutex_);
        while (count_ > 0) std::free(blocks_[--count_].data);
        cached_ = 0;
    }

private:
    static constexpr int kSlots = 4;
    static constexpr size_t kGranule = 64 * 1024;
    static constexpr size_t kMaxCached = 16u * 1024u * 1024u;

    std::mutex mutex_;
    Block blocks_[kSlots];
    int count_ = 0;
    size_t cached_ = 0;
};

// Never destroyed: documents may still be deleted while the process exits.
BlockCache& Cache() {
    static BlockCache* cache = new BlockCache();
    return *cache;
}

constexpr size_t AlignUp(size_t n) { return (n + 15) & ~static_cast<size_t>(15); }

// The block goes back to the cache after the allocator that uses it is gone.
struct BlockOwner {
    explicit BlockOwner(Block b) : block(b) {}
    ~BlockOwner() { Cache().Give(block); }
    BlockOwner(const BlockOwner&) = delete;
    BlockOwner& operator=(const BlockOwner&) = delete;
    Block block;
};

struct DocumentStorage {
    DocumentStorage(Block block, size_t textArea, size_t chunk)
        : owner(block), pool(block.data + textArea, block.size - textArea, chunk) {}
    BlockOwner owner;
    rapidjson::MemoryPoolAllocator<> pool;
};

// A document with its text and memory. The handle given out is the Document (and so the root
// value); deletion casts back to this class.
class OwnedDocument : private DocumentStorage, public Document {
public:
    OwnedDocument(Block block, size_t textArea, size_t chunk)
        : DocumentStorage(block, textArea, chunk), Document(&pool, kParseStackBytes) {}

    ~OwnedDocument() { Cache().Give(tapeBlock); }

    char* Text() { return owner.block.data; }

    // Values and member names the parse produced: the tape's record count.
    size_t nodeCount = 0;
    // The flat tape, built on first use (see BuildTape); its block goes back to the cache.
    std::once_flag tapeOnce;
    vrxj_tape_node* tape = nullptr;
    Block tapeBlock;

private:
    static constexpr size_t kParseStackBytes = 16 * 1024;
};

void DeleteDocument(Document* document) { delete static_cast<OwnedDocument*>(document); }

// Forwards SAX events to the document, counting depth and converting numbers itself.
class BoundedHandler {
public:
    BoundedHandler(Document& document, size_t& nodes) : document_(document), nodes_(nodes) {}

    bool Null() { ++nodes_; return document_.Null(); }
    bool Bool(bool b) { ++nodes_; return document_.Bool(b); }
    bool Int(int i) { ++nodes_; return document_.Int(i); }
    bool Uint(unsigned u) { ++nodes_; return document_.Uint(u); }
    bool Int64(int64_t i) { ++nodes_; return document_.Int64(i); }
    bool Uint64(uint64_t u) { ++nodes_; return document_.Uint64(u); }
    bool Double(double d) { ++nodes_; return document_.Double(d); }
    bool String(const char* str, SizeType length, bool copy) { ++nodes_; return document_.String(str, length, copy); }
    bool Key(const char* str, SizeType length, bool copy) { ++nodes_; return document_.Key(str, length, copy); }

    bool StartObject() { ++nodes_; return Enter() && document_.StartObject(); }
    bool EndObject(SizeType count) { --depth_; return document_.EndObject(count); }
    bool StartArray() { ++nodes_; return Enter() && document_.StartArray(); }
    bool EndArray(SizeType count) { --depth_; return document_.EndArray(count); }

    // The reader has checked the grammar; the text is a valid JSON number.
    bool RawNumber(const char* str, SizeType length, bool) {
        ++nodes_;
        // Most numbers in replies are short integers: read those directly.
        if (length > 0 && length <= 18) {
            bool negative = str[0] == '-';
            uint64_t magnitude = 0;
            SizeType i = negative ? 1 : 0;
            bool digits = i < length;
            for (; i < length; ++i) {
                unsigned digit = static_cast<unsigned char>(str[i]) - '0';
                if (digit > 9) { digits = false; break; }
                magnitude = magnitude * 10 + digit;
            }
            if (digits)
                return negative ? document_.Int64(-static_cast<int64_t>(magnitude)) : document_.Uint64(magnitude);
        }
        bool integral = std::memchr(str, '.', length) == nullptr && std::memchr(str, 'e', length) == nullptr &&
                        std::memchr(str, 'E', length) == nullptr;
        if (!integral) {
            double parsed = 0;
            std::from_chars_result fast = std::from_chars(str, str + length, parsed);
            if (fast.ec == std::errc() && fast.ptr == str + length) {
                if (std::isinf(parsed) || std::isnan(parsed)) return false;
                return document_.Double(parsed);
            }
        }
        scratch_.assign(str, length);
        const char* text = scratch_.c_str();
        if (integral) {
            char* end = nullptr;
            errno = 0;
            if (text[0] == '-') {
                long long value = strtoll(text, &end, 10);
                if (errno == 0 && end == text + length) return document_.Int64(static_cast<int64_t>(value));
            } else {
                unsigned long long value = strtoull(text, &end, 10);
                if (errno == 0 && end == text + length) return document_.Uint64(static_cast<uint64_t>(value));
            }
            // Integers beyond 64 bits become doubles, as the parser does on its own.
        }
        // Out of range (or an integer beyond 64 bits): the C library decides.
        char* end = nullptr;
        double value = ParseDouble(text, &end);
        if (end != text + length || std::isinf(value) || std::isnan(value)) return false;
        return document_.Double(value);
    }

private:
    bool Enter() { return ++depth_ <= VRXJ_MAX_DEPTH; }

    Document& document_;
    size_t& nodes_;
    int depth_ = 0;
    std::string scratch_;
};

constexpr unsigned kParseFlags = rapidjson::kParseIterativeFlag | rapidjson::kParseValidateEncodingFlag |
                                 rapidjson::kParseNumbersAsStringsFlag | rapidjson::kParseInsituFlag;

// Parses exactly `length` bytes into a new document, or returns null. A whole UTF-8 byte-order
// mark at the start is skipped; a part of one is not a mark but a byte JSON cannot start with.
Document* ParseText(const char* text, size_t length) {
    if (!text || length > VRXJ_MAX_TEXT_BYTES) return nullptr;
    if (length >= 3 && std::memcmp(text, "\xEF\xBB\xBF", 3) == 0) {
        text += 3;
        length -= 3;
    }
    // The document tree takes about twice the text; more comes in chunks of a quarter of it.
    size_t textArea = AlignUp(length + 1);
    size_t poolArea = AlignUp(length * 2 + 1024);
    size_t chunk = std::max<size_t>(64 * 1024, length / 4);
    Block block = Cache().Take(textArea + poolArea);
    if (!block.data) return nullptr;
    OwnedDocument* document = new (std::nothrow) OwnedDocument(block, textArea, chunk);
    if (!document) {
        Cache().Give(block);
        return nullptr;
    }
    char* copy = document->Text();
    std::memcpy(copy, text, length);
    copy[length] = '\0';
    rapidjson::InsituStringStream input(copy);
    bool ok = false;
    auto generator = [&](Document& target) {
        BoundedHandler handler(target, document->nodeCount);
        rapidjson::Reader reader;
        ok = !reader.Parse<kParseFlags>(input, handler).IsError();
        return ok;
    };
    document->Populate(generator);
    // The reader stops at a NUL byte as if the text ended there; text after it is an error.
    if (ok && input.Tell() != length) ok = false;
    if (!ok) {
        delete document;
        return nullptr;
    }
    g_liveDocuments.fetch_add(1, std::memory_order_relaxed);
    return document;
}

uint8_t Finish(Document* document, vrxj_document* out) {
    if (!out) {
        if (document) {
            DeleteDocument(document);
            g_liveDocuments.fetch_sub(1, std::memory_order_relaxed);
        }
        return 0;
    }
    *out = document;
    return document ? 1 : 0;
}

bool ReadFile(const char* path, std::vector<char>& contents) {
    FILE* file = std::fopen(path, "rb");
    if (!file) return false;
    char chunk[64 * 1024];
    bool ok = true;
    for (;;) {
        size_t read = std::fread(chunk, 1, sizeof chunk, file);
        if (read > 0) {
            if (contents.size() + read > VRXJ_MAX_TEXT_BYTES) { ok = false; break; }
            contents.insert(contents.end(), chunk, chunk + read);
        }
        if (read < sizeof chunk) {
            ok = !std::ferror(file);
            break;
        }
    }
    std::fclose(file);
    return ok;
}

// Parses a JSON Pointer and hands it to `resolve`, whose answer is the result; `isValid` tells
// whether the text is a pointer at all (empty or starting with '/'; the URI fragment form
// "#/..." is not accepted).
template <typename Resolve>
uint8_t WithPointer(const char* pointer, uint32_t pointerLength, uint8_t* isValid, Resolve resolve) {
    if (!pointer && pointerLength != 0) return 0;
    if (pointerLength != 0 && pointer[0] != '/') return 0;
    try {
        rapidjson::Pointer parsed(pointerLength == 0 ? "" : pointer, pointerLength);
        if (!parsed.IsValid()) return 0;
        if (isValid) *isValid = 1;
        return resolve(parsed) ? 1 : 0;
    } catch (...) {
        return 0;
    }
}

char* CopyText(const char* text, size_t length) {
    char* copy = static_cast<char*>(std::malloc(length + 1));
    if (!copy) return nullptr;
    std::memcpy(copy, text, length);
    copy[length] = '\0';
    return copy;
}

}  // namespace

extern "C" {

uint8_t _rapidjson_new_document_from_memory_bytes(const uint8_t* bytes, uint32_t length, vrxj_document* document) {
    Clear(document);
    try {
        static const char empty = 0;
        const char* text = bytes ? reinterpret_cast<const char*>(bytes) : (length == 0 ? &empty : nullptr);
        return Finish(ParseText(text, length), document);
    } catch (...) {
        return 0;
    }
}

uint8_t _rapidjson_new_document_from_memory_string(const char* json, vrxj_document* document) {
    Clear(document);
    try {
        if (!json) return 0;
        return Finish(ParseText(json, std::strlen(json)), document);
    } catch (...) {
        return 0;
    }
}

uint8_t _rapidjson_new_document_from_file(const char* filepath, vrxj_document* document) {
    Clear(document);
    try {
        if (!filepath) return 0;
        std::vector<char> contents;
        if (!ReadFile(filepath, contents)) return 0;
        static const char empty = 0;
        return Finish(ParseText(contents.empty() ? &empty : contents.data(), contents.size()), document);
    } catch (...) {
        return 0;
    }
}

void _rapidjson_delete_document(vrxj_document* document) {
    if (!document || !*document) return;
    DeleteDocument(static_cast<Document*>(*document));
    *document = nullptr;
    g_liveDocuments.fetch_sub(1, std::memory_order_relaxed);
}

uint8_t _rapidjson_get_value_by_object(vrxj_value src, const char* name, uint8_t* isObject, vrxj_value* dst) {
    Clear(isObject);
    Clear(dst);
    const Value* value = AsValue(src);
    if (!value || !value->IsObject()) return 0;
    if (isObject) *isObject = 1;
    if (!name) return 0;
    Value::ConstMemberIterator member = value->FindMember(name);
    if (member == value->MemberEnd()) return 0;
    if (dst) *dst = &member->value;
    return 1;
}

uint8_t _rapidjson_get_object_member_count(vrxj_value src, uint32_t* size) {
    Clear(size);
    const Value* value = AsValue(src);
    if (!value || !value->IsObject()) return 0;
    if (size) *size = value->MemberCount();
    return 1;
}

uint8_t _rapidjson_get_key_value_pair_by_object_index(vrxj_value src, uint32_t index, char** key, vrxj_value* out) {
    Clear(key);
    Clear(out);
    const Value* value = AsValue(src);
    if (!value || !value->IsObject() || index >= value->MemberCount()) return 0;
    const Value::Member& member = value->MemberBegin()[index];
    if (key) {
        *key = CopyText(member.name.GetString(), member.name.GetStringLength());
        if (!*key) return 0;
    }
    if (out) *out = &member.value;
    return 1;
}

uint8_t _rapidjson_get_value_by_array(vrxj_value src, uint32_t index, uint8_t* isArray, vrxj_value* dst) {
    Clear(isArray);
    Clear(dst);
    const Value* value = AsValue(src);
    if (!value || !value->IsArray()) return 0;
    if (isArray) *isArray = 1;
    if (index >= value->Size()) return 0;
    if (dst) *dst = &(*value)[index];
    return 1;
}

uint8_t _rapidjson_get_array_iterator(vrxj_value src, uint64_t* elementsPointer, uint32_t* size, uint32_t* elementSize) {
    Clear(elementsPointer);
    Clear(size);
    Clear(elementSize);
    const Value* value = AsValue(src);
    if (!value || !value->IsArray()) return 0;
    if (elementsPointer) *elementsPointer = reinterpret_cast<uintptr_t>(value->Begin());
    if (size) *size = value->Size();
    if (elementSize) *elementSize = static_cast<uint32_t>(sizeof(Value));
    return 1;
}

#define VRXJ_GETTER(suffix, type, test, read)                    \
    uint8_t _rapidjson_get_##suffix(vrxj_value src, type* dst) { \
        Clear(dst);                                              \
        const Value* value = AsValue(src);                       \
        if (!value || !value->test()) return 0;                  \
        if (dst) *dst = static_cast<type>(value->read());        \
        return 1;                                                \
    }

VRXJ_GETTER(int, int32_t, IsInt, GetInt)
VRXJ_GETTER(uint, uint32_t, IsUint, GetUint)
VRXJ_GETTER(int64, int64_t, IsInt64, GetInt64)
VRXJ_GETTER(uint64, uint64_t, IsUint64, GetUint64)
VRXJ_GETTER(float, float, IsFloat, GetFloat)
VRXJ_GETTER(double, double, IsDouble, GetDouble)
VRXJ_GETTER(bool, uint8_t, IsBool, GetBool)

#undef VRXJ_GETTER

uint8_t _rapidjson_get_string(vrxj_value src, char** dst) {
    Clear(dst);
    const Value* value = AsValue(src);
    if (!value || !value->IsString()) return 0;
    if (!dst) return 1;
    *dst = CopyText(value->GetString(), value->GetStringLength());
    return *dst ? 1 : 0;
}

uint8_t _rapidjson_get_string_with_length(vrxj_value src, char** dst, uint32_t* length) {
    Clear(length);
    if (!_rapidjson_get_string(src, dst)) return 0;
    if (length) *length = AsValue(src)->GetStringLength();
    return 1;
}

#define VRXJ_TEST(suffix, test)                   \
    uint8_t _rapidjson_is_##suffix(vrxj_value src) { \
        const Value* value = AsValue(src);        \
        return value && value->test() ? 1 : 0;    \
    }

VRXJ_TEST(array, IsArray)
VRXJ_TEST(object, IsObject)
VRXJ_TEST(int, IsInt)
VRXJ_TEST(uint, IsUint)
VRXJ_TEST(int64, IsInt64)
VRXJ_TEST(uint64, IsUint64)
VRXJ_TEST(float, IsFloat)
VRXJ_TEST(double, IsDouble)
VRXJ_TEST(string, IsString)
VRXJ_TEST(bool, IsBool)
VRXJ_TEST(null, IsNull)

#undef VRXJ_TEST

uint8_t _rapidjson_get_value_by_pointer(vrxj_value src, const char* pointer, uint32_t pointerLength, uint8_t* isValid,
                                        vrxj_value* dst) {
    Clear(isValid);
    Clear(dst);
    return WithPointer(pointer, pointerLength, isValid, [&](const rapidjson::Pointer& parsed) {
        const Value* value = AsValue(src);
        if (!value) return false;
        const Value* target = parsed.Get(*value);
        if (!target) return false;
        if (dst) *dst = target;
        return true;
    });
}

}  // extern "C"

namespace {

static_assert(sizeof(vrxj_node) == 40, "the managed side reads 40-byte node records");

// The kinds of a scalar (null, boolean, string or number) with its payload and length as the
// records describe them; 0 for an object or array.
uint32_t ScalarKinds(const Value& value, uint64_t& payload, uint32_t& length) {
    uint32_t kinds = VRXJ_KIND_DESCRIBED;
    payload = 0;
    length = 0;
    switch (value.GetType()) {
        case rapidjson::kNullType: return kinds | VRXJ_KIND_NULL;
        case rapidjson::kFalseType: return kinds | VRXJ_KIND_BOOL;
        case rapidjson::kTrueType: return kinds | VRXJ_KIND_BOOL | VRXJ_KIND_TRUE;
        case rapidjson::kStringType:
            payload = reinterpret_cast<uintptr_t>(value.GetString());
            length = value.GetStringLength();
            return kinds | VRXJ_KIND_STRING;
        case rapidjson::kNumberType:
            if (value.IsInt()) kinds |= VRXJ_KIND_INT;
            if (value.IsUint()) kinds |= VRXJ_KIND_UINT;
            if (value.IsInt64()) {
                kinds |= VRXJ_KIND_INT64;
                payload = static_cast<uint64_t>(value.GetInt64());
            }
            if (value.IsUint64()) {
                kinds |= VRXJ_KIND_UINT64;
                payload = value.GetUint64();
            }
            if (value.IsDouble()) {
                kinds |= VRXJ_KIND_DOUBLE;
                double d = value.GetDouble();
                std::memcpy(&payload, &d, sizeof d);
            }
            if (value.IsFloat()) kinds |= VRXJ_KIND_FLOAT;
            return kinds;
        default:
            return 0;
    }
}

void Describe(const Value& value, vrxj_node* node) {
    node->handle = &value;
    node->name = nullptr;
    node->nameLength = 0;
    node->elementSize = 0;
    uint32_t kinds = ScalarKinds(value, node->payload, node->length);
    if (value.IsObject()) {
        kinds = VRXJ_KIND_DESCRIBED | VRXJ_KIND_OBJECT;
        node->length = value.MemberCount();
    } else if (value.IsArray()) {
        kinds = VRXJ_KIND_DESCRIBED | VRXJ_KIND_ARRAY;
        node->length = value.Size();
        node->payload = reinterpret_cast<uintptr_t>(value.Begin());
        node->elementSize = static_cast<uint32_t>(sizeof(Value));
    }
    node->kinds = kinds;
}

}  // namespace

extern "C" {

uint8_t _rapidjson_describe(vrxj_value src, vrxj_node* node) {
    if (!node) return 0;
    std::memset(node, 0, sizeof *node);
    const Value* value = AsValue(src);
    if (!value) return 0;
    Describe(*value, node);
    return 1;
}

uint8_t _rapidjson_describe_children(vrxj_value src, uint32_t first, uint32_t capacity, vrxj_node* nodes,
                                     uint32_t* written) {
    Clear(written);
    const Value* value = AsValue(src);
    if (!value || !(value->IsObject() || value->IsArray())) return 0;
    if (!nodes) return 1;
    uint32_t count = 0;
    if (value->IsObject()) {
        uint32_t size = value->MemberCount();
        Value::ConstMemberIterator members = value->MemberBegin();
        for (uint32_t i = first; i < size && count < capacity; ++i, ++count) {
            const Value::Member& member = members[i];
            Describe(member.value, &nodes[count]);
            nodes[count].name = member.name.GetString();
            nodes[count].nameLength = member.name.GetStringLength();
        }
    } else {
        uint32_t size = value->Size();
        const Value* elements = value->Begin();
        for (uint32_t i = first; i < size && count < capacity; ++i, ++count) Describe(elements[i], &nodes[count]);
    }
    if (written) *written = count;
    return 1;
}

uint8_t _rapidjson_find_member(vrxj_value src, const char* name, uint32_t nameLength, uint8_t* isObject,
                               vrxj_node* member) {
    Clear(isObject);
    if (member) std::memset(member, 0, sizeof *member);
    const Value* value = AsValue(src);
    if (!value || !value->IsObject()) return 0;
    if (isObject) *isObject = 1;
    if (!name && nameLength != 0) return 0;
    Value key(rapidjson::StringRef(name ? name : "", nameLength));
    Value::ConstMemberIterator found = value->FindMember(key);
    if (found == value->MemberEnd()) return 0;
    if (member) {
        Describe(found->value, member);
        member->name = found->name.GetString();
        member->nameLength = found->name.GetStringLength();
    }
    return 1;
}

uint8_t _rapidjson_get_key_value_pair_by_object_index_with_length(vrxj_value src, uint32_t index, char** key,
                                                                  uint32_t* keyLength, vrxj_value* out) {
    Clear(keyLength);
    if (!_rapidjson_get_key_value_pair_by_object_index(src, index, key, out)) return 0;
    if (keyLength) *keyLength = AsValue(src)->MemberBegin()[index].name.GetStringLength();
    return 1;
}

void _rapidjson_release_cached_memory(void) { Cache().Clear(); }

uint32_t _rapidjson_live_document_count(void) { return g_liveDocuments.load(std::memory_order_relaxed); }

}  // extern "C"

namespace {

static_assert(sizeof(vrxj_tape_node) == 16, "the managed side reads 16-byte tape records");

// Lays out one value at record `at`, reserving its children's records from `cursor` on and
// filling them in turn (depth is bounded by the parse). False if the tape would overflow.
bool Fill(const Value& value, vrxj_tape_node* tape, uint32_t at, uint32_t& cursor, uint32_t count) {
    vrxj_tape_node& record = tape[at];
    if (value.IsObject()) {
        uint32_t size = value.MemberCount();
        if (count - cursor < 2ull * size) return false;
        uint32_t first = cursor;
        cursor += 2 * size;
        record.payload = first;
        record.length = size;
        record.kinds = VRXJ_KIND_DESCRIBED | VRXJ_KIND_OBJECT;
        Value::ConstMemberIterator members = value.MemberBegin();
        for (uint32_t i = 0; i < size; ++i) {
            vrxj_tape_node& name = tape[first + 2 * i];
            name.payload = reinterpret_cast<uintptr_t>(members[i].name.GetString());
            name.length = members[i].name.GetStringLength();
            name.kinds = VRXJ_KIND_DESCRIBED | VRXJ_KIND_NAME;
            if (!Fill(members[i].value, tape, first + 2 * i + 1, cursor, count)) return false;
        }
        return true;
    }
    if (value.IsArray()) {
        uint32_t size = value.Size();
        if (count - cursor < size) return false;
        uint32_t first = cursor;
        cursor += size;
        record.payload = first;
        record.length = size;
        record.kinds = VRXJ_KIND_DESCRIBED | VRXJ_KIND_ARRAY;
        const Value* elements = value.Begin();
        for (uint32_t i = 0; i < size; ++i)
            if (!Fill(elements[i], tape, first + i, cursor, count)) return false;
        return true;
    }
    record.kinds = ScalarKinds(value, record.payload, record.length);
    return true;
}

void BuildTape(OwnedDocument& document) {
    size_t count = document.nodeCount;
    if (count == 0 || count > UINT32_MAX / 2) return;
    Block block = Cache().Take(count * sizeof(vrxj_tape_node));
    if (!block.data) return;
    auto* tape = reinterpret_cast<vrxj_tape_node*>(block.data);
    uint32_t cursor = 1;
    if (!Fill(document, tape, 0, cursor, static_cast<uint32_t>(count)) || cursor != count) {
        Cache().Give(block);
        return;
    }
    document.tapeBlock = block;
    document.tape = tape;
}

const vrxj_tape_node* TapeOf(vrxj_document handle, uint32_t* count) {
    auto* document = static_cast<OwnedDocument*>(static_cast<Document*>(handle));
    std::call_once(document->tapeOnce, [document] { BuildTape(*document); });
    *count = document->tape ? static_cast<uint32_t>(document->nodeCount) : 0;
    return document->tape;
}

}  // namespace

extern "C" {

uint8_t _rapidjson_get_tape(vrxj_document document, const vrxj_tape_node** tape, uint32_t* count) {
    Clear(tape);
    Clear(count);
    if (!document) return 0;
    try {
        uint32_t records = 0;
        const vrxj_tape_node* built = TapeOf(document, &records);
        if (!built) return 0;
        if (tape) *tape = built;
        if (count) *count = records;
        return 1;
    } catch (...) {
        return 0;
    }
}

uint8_t _rapidjson_tape_pointer(vrxj_document document, uint32_t from, const char* pointer, uint32_t pointerLength,
                                uint8_t* isValid, uint32_t* index) {
    Clear(isValid);
    Clear(index);
    return WithPointer(pointer, pointerLength, isValid, [&](const rapidjson::Pointer& parsed) {
        if (!document) return false;
        uint32_t count = 0;
        const vrxj_tape_node* tape = TapeOf(document, &count);
        if (!tape || from >= count) return false;
        uint32_t at = from;
        const rapidjson::Pointer::Token* tokens = parsed.GetTokens();
        for (size_t t = 0; t < parsed.GetTokenCount(); ++t) {
            const vrxj_tape_node& node = tape[at];
            const uint32_t first = static_cast<uint32_t>(node.payload);
            if (node.kinds & VRXJ_KIND_OBJECT) {
                // The first member of that name, as the library's own lookup finds it.
                uint32_t i = 0;
                for (; i < node.length; ++i) {
                    const vrxj_tape_node& name = tape[first + 2 * i];
                    if (name.length == tokens[t].length &&
                        std::memcmp(reinterpret_cast<const char*>(name.payload), tokens[t].name, name.length) == 0)
                        break;
                }
                if (i == node.length) return false;
                at = first + 2 * i + 1;
            } else if (node.kinds & VRXJ_KIND_ARRAY) {
                if (tokens[t].index == rapidjson::kPointerInvalidIndex || tokens[t].index >= node.length) return false;
                at = first + tokens[t].index;
            } else {
                return false;
            }
        }
        if (index) *index = at;
        return true;
    });
}

}  // extern "C"
