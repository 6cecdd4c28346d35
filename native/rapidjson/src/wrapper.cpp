// Read-only JSON documents over RapidJSON for the SDK's managed binding.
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

#include <atomic>
#include <cerrno>
#include <cmath>
#include <cstdio>
#include <cstdlib>
#include <cstring>
#include <locale.h>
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

// Forwards SAX events to the document, counting depth and converting numbers itself.
class BoundedHandler {
public:
    explicit BoundedHandler(Document& document) : document_(document) {}

    bool Null() { return document_.Null(); }
    bool Bool(bool b) { return document_.Bool(b); }
    bool Int(int i) { return document_.Int(i); }
    bool Uint(unsigned u) { return document_.Uint(u); }
    bool Int64(int64_t i) { return document_.Int64(i); }
    bool Uint64(uint64_t u) { return document_.Uint64(u); }
    bool Double(double d) { return document_.Double(d); }
    bool String(const char* str, SizeType length, bool copy) { return document_.String(str, length, copy); }
    bool Key(const char* str, SizeType length, bool copy) { return document_.Key(str, length, copy); }

    bool StartObject() { return Enter() && document_.StartObject(); }
    bool EndObject(SizeType count) { --depth_; return document_.EndObject(count); }
    bool StartArray() { return Enter() && document_.StartArray(); }
    bool EndArray(SizeType count) { --depth_; return document_.EndArray(count); }

    // The reader has checked the grammar; the text is a valid JSON number.
    bool RawNumber(const char* str, SizeType length, bool) {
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
        scratch_.assign(str, length);
        const char* text = scratch_.c_str();
        bool integral = scratch_.find_first_of(".eE") == std::string::npos;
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
        char* end = nullptr;
        double value = ParseDouble(text, &end);
        if (end != text + length || std::isinf(value) || std::isnan(value)) return false;
        return document_.Double(value);
    }

private:
    bool Enter() { return ++depth_ <= VRXJ_MAX_DEPTH; }

    Document& document_;
    int depth_ = 0;
    std::string scratch_;
};

constexpr unsigned kParseFlags = rapidjson::kParseIterativeFlag | rapidjson::kParseValidateEncodingFlag |
                                 rapidjson::kParseNumbersAsStringsFlag;

// Parses exactly `length` bytes into a new document, or returns null.
Document* ParseText(const char* text, size_t length) {
    if (!text || length > VRXJ_MAX_TEXT_BYTES) return nullptr;
    Document* document = new (std::nothrow) Document();
    if (!document) return nullptr;
    rapidjson::MemoryStream bytes(text, length);
    rapidjson::EncodedInputStream<rapidjson::UTF8<>, rapidjson::MemoryStream> input(bytes);
    bool ok = false;
    auto generator = [&](Document& target) {
        BoundedHandler handler(target);
        rapidjson::Reader reader;
        ok = !reader.Parse<kParseFlags>(input, handler).IsError();
        return ok;
    };
    document->Populate(generator);
    // The reader stops at a NUL byte as if the text ended there; text after it is an error.
    if (ok && bytes.Tell() != length) ok = false;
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
            delete document;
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
    delete static_cast<Document*>(*document);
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
    if (!pointer && pointerLength != 0) return 0;
    // A pointer is empty or starts with '/'; the URI fragment form ("#/...") is not accepted.
    if (pointerLength != 0 && pointer[0] != '/') return 0;
    try {
        rapidjson::Pointer parsed(pointerLength == 0 ? "" : pointer, pointerLength);
        if (!parsed.IsValid()) return 0;
        if (isValid) *isValid = 1;
        const Value* value = AsValue(src);
        if (!value) return 0;
        const Value* target = parsed.Get(*value);
        if (!target) return 0;
        if (dst) *dst = target;
        return 1;
    } catch (...) {
        return 0;
    }
}

uint32_t _rapidjson_live_document_count(void) { return g_liveDocuments.load(std::memory_order_relaxed); }

}  // extern "C"
