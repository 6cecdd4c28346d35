// Read-only JSON documents over RapidJSON for the SDK's managed binding.
//
// A document is a flat tape of 16-byte records (see vrx_rapidjson.h), written straight from the
// reader's events: no tree is built. Parsing is in place: each document owns a copy of its text,
// and its strings and member names are decoded inside that copy, which the records point into.
// The text's block and the tape's block are kept for the next documents when this one is
// deleted, so a stream of large replies does not fault fresh pages in for every parse.
//
// Texts come from servers we do not control, so parsing is strict and bounded: UTF-8 is
// validated (over the whole text, before the parse); nesting is limited to VRXJ_MAX_DEPTH (the
// managed side walks trees recursively); the reader recurses once per level, and only after the
// handler has let that level open, so a text of a million brackets stops at the limit and the
// deepest parse takes under 64 KB of stack (the reader's iterative mode, a state machine,
// parses a third slower); and integers are taken as the reader reads them, while numbers with
// a fraction or an exponent (and integers beyond 64 bits) are converted again here from their
// text with the C++ and C libraries, to the nearest double, which the reader's own quick
// conversion does not always give.
// Nothing in this file throws across the C boundary.

#include "vrx_rapidjson.h"

#include <rapidjson/document.h>
#include <rapidjson/memorystream.h>
#include <rapidjson/pointer.h>
#include <rapidjson/reader.h>

#include <algorithm>
#ifdef __SSE2__
#include <emmintrin.h>
#endif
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

using rapidjson::SizeType;
using rapidjson::Value;
using Record = vrxj_tape_node;

static_assert(sizeof(vrxj_tape_node) == 16, "the managed side reads 16-byte tape records");
static_assert(sizeof(vrxj_node) == 40, "vrxj_node is 40 bytes");

std::atomic<uint32_t> g_liveDocuments{0};

const Record* AsRecord(vrxj_value handle) { return static_cast<const Record*>(handle); }

template <typename T> void Clear(T* out) { if (out) *out = T(); }

constexpr uint32_t kContainer = VRXJ_KIND_OBJECT | VRXJ_KIND_ARRAY;

// The first child of a container record: its payload is the distance to it, in records.
const Record* Children(const Record* container) {
    return container + static_cast<ptrdiff_t>(static_cast<int64_t>(container->payload));
}

// "C" locale for number conversion, whatever locale the host process set.
locale_t NumberLocale() {
    static locale_t locale = newlocale(LC_ALL_MASK, "C", static_cast<locale_t>(nullptr));
    return locale;
}

double ParseDouble(const char* text, char** end) {
    locale_t locale = NumberLocale();
    return locale ? strtod_l(text, end, locale) : strtod(text, end);
}

// One block of memory: a document's text, or its tape.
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

// What a document keeps besides its records, in front of record 0 in the tape's block. The
// handle given out is the address of record 0 (the root), so the header is found from it.
struct DocumentHeader {
    Block text;
    Block tape;
    uint32_t count = 0;
};

constexpr size_t kHeaderBytes = AlignUp(sizeof(DocumentHeader));

DocumentHeader* HeaderOf(vrxj_document document) {
    return reinterpret_cast<DocumentHeader*>(static_cast<char*>(document) - kHeaderBytes);
}

void DeleteDocument(vrxj_document document) {
    DocumentHeader* header = HeaderOf(document);
    Block text = header->text;
    Block tape = header->tape;
    header->~DocumentHeader();
    Cache().Give(text);
    Cache().Give(tape);
}

// Bytes readable past the end of a text's copy, zeroed (the managed side reads the first eight
// bytes of any member name as one word).
constexpr size_t kTextPadding = 8;

// The records of containers still open, each one's children after it: kept by each parsing
// thread for its next parse, unless a document made it unusually large.
struct PendingRecords {
    Record* records = nullptr;
    size_t capacity = 0;
    ~PendingRecords() { std::free(records); }

    bool Grow(size_t need) {
        size_t next = std::max<size_t>({need, capacity * 2, 256});
        auto* grown = static_cast<Record*>(std::realloc(records, next * sizeof(Record)));
        if (!grown) return false;
        records = grown;
        capacity = next;
        return true;
    }

    void Trim() {
        if (capacity * sizeof(Record) <= kKeptBytes) return;
        std::free(records);
        records = nullptr;
        capacity = 0;
    }

    static constexpr size_t kKeptBytes = 1024 * 1024;
};

thread_local PendingRecords t_pending;

// Writes the tape from the reader's events. A value's record waits among its open container's
// pending records until that container ends; then the container's children are moved to the
// tape together, one after another, and the container's own record learns where they are. So
// the children of every container are consecutive records, and those of the containers among
// them lie before them. Record 0 is kept for the root, written when the text ends. A
// container's payload is the distance from it to its first child, fixed when the record itself
// reaches the tape (the distance is negative; the managed side adds it modulo 2^32).
class TapeBuilder {
public:
    explicit TapeBuilder(size_t textLength) : pending_(t_pending) {
        // About one record per eight bytes of a typical reply; more are added as needed.
        Reserve(textLength / 6 + 16);
        top_ = pending_.records;
        end_ = pending_.records + pending_.capacity;
    }

    ~TapeBuilder() {
        Cache().Give(tape_);
        pending_.Trim();
    }

    TapeBuilder(const TapeBuilder&) = delete;
    TapeBuilder& operator=(const TapeBuilder&) = delete;

    bool Ready() const { return tape_.data != nullptr; }

    bool Null() { return Push(VRXJ_KIND_DESCRIBED | VRXJ_KIND_NULL, 0, 0); }
    bool Bool(bool b) { return Push(VRXJ_KIND_DESCRIBED | VRXJ_KIND_BOOL | (b ? VRXJ_KIND_TRUE : 0), 0, 0); }
    // Integers come with their values, which the reader has read exactly; a number with a
    // fraction or an exponent, or an integer beyond 64 bits, as the reader's approximation,
    // which is read again from its text (see Double).
    bool Int(int i) { return Int64(i); }
    bool Uint(unsigned u) { return Uint64(u); }
    bool Int64(int64_t i) {
        if (i >= 0) return Uint64(static_cast<uint64_t>(i));
        uint32_t kinds = VRXJ_KIND_DESCRIBED | VRXJ_KIND_INT64;
        if (i >= INT32_MIN) kinds |= VRXJ_KIND_INT;
        return Push(kinds, static_cast<uint64_t>(i), 0);
    }
    bool Uint64(uint64_t u) {
        uint32_t kinds = VRXJ_KIND_DESCRIBED | VRXJ_KIND_UINT64;
        if (u <= static_cast<uint64_t>(INT64_MAX)) kinds |= VRXJ_KIND_INT64;
        if (u <= UINT32_MAX) kinds |= VRXJ_KIND_UINT;
        if (u <= static_cast<uint64_t>(INT32_MAX)) kinds |= VRXJ_KIND_INT;
        return Push(kinds, u, 0);
    }
    // The reader's own conversion is not always the nearest double, so the text is converted
    // here. The reader reads a number from a copy of its stream and moves the stream on only
    // after this call, so the stream still stands at the number's first character (were that
    // ever not so, the parse fails here rather than read another text).
    bool Double(double) {
        const char* start = input_ ? input_->src_ : nullptr;
        if (!start || !(*start == '-' || (*start >= '0' && *start <= '9'))) return false;
        // The JSON number is the longest text from `start` that the conversion's pattern
        // matches (the grammars agree on valid numbers), so the conversion finds its end.
        double parsed = 0;
        std::from_chars_result fast = std::from_chars(start, textEnd_, parsed);
        if (fast.ptr == start) return false;
        if (fast.ec == std::errc()) {
            if (std::isinf(parsed) || std::isnan(parsed)) return false;
            return PushDouble(parsed);
        }
        return Convert(start, static_cast<size_t>(fast.ptr - start));
    }
    bool String(const char* str, SizeType length, bool) {
        return Push(VRXJ_KIND_DESCRIBED | VRXJ_KIND_STRING, reinterpret_cast<uintptr_t>(str), length);
    }
    bool Key(const char* str, SizeType length, bool) {
        return Push(VRXJ_KIND_DESCRIBED | VRXJ_KIND_NAME, reinterpret_cast<uintptr_t>(str), length);
    }

    bool StartObject() { return Open(VRXJ_KIND_OBJECT); }
    bool EndObject(SizeType count) { return Close(count); }
    bool StartArray() { return Open(VRXJ_KIND_ARRAY); }
    bool EndArray(SizeType count) { return Close(count); }

    // Reads the number of `length` characters at `str`, a valid JSON number (the reader has
    // checked the grammar) out of the fast conversion's range: the C library decides (a double
    // beyond the largest is refused, one below the smallest becomes zero or subnormal).
    bool Convert(const char* str, size_t length) {
        scratch_.assign(str, length);
        const char* text = scratch_.c_str();
        char* end = nullptr;
        double value = ParseDouble(text, &end);
        if (end != text + length || std::isinf(value) || std::isnan(value)) return false;
        return PushDouble(value);
    }

    // Numbers as texts are not asked of the reader (the branch that would call this is compiled all the same).
    bool RawNumber(const char*, SizeType, bool) { return false; }

    // The stream the reader reads, over a text that ends (with its NUL) before `textEnd`.
    void ReadFrom(const rapidjson::InsituStringStream* input, const char* textEnd) {
        input_ = input;
        textEnd_ = textEnd;
    }

    // After a successful parse: the document, owning `text` and the tape.
    vrxj_document Finish(Block text) {
        if (top_ != pending_.records + 1 || depth_ != 0) return nullptr;
        // The root's first child, if any, is its distance from record 0.
        tape()[0] = pending_.records[0];
        top_ = pending_.records;
        char* data = tape_.data;
        auto* header = new (data) DocumentHeader();
        header->text = text;
        header->tape = tape_;
        header->count = static_cast<uint32_t>(cursor_);
        tape_ = Block();
        return data + kHeaderBytes;
    }

private:
    Record* tape() { return reinterpret_cast<Record*>(tape_.data + kHeaderBytes); }
    size_t TapeCapacity() const { return tape_.data ? (tape_.size - kHeaderBytes) / sizeof(Record) : 0; }

    // Room on the tape for `records` more; the block grows by half again at least.
    bool Reserve(size_t records) {
        size_t need = cursor_ + records;
        if (need <= TapeCapacity()) return true;
        if (need > UINT32_MAX / 2) return false;
        size_t capacity = std::max(need, TapeCapacity() + TapeCapacity() / 2);
        Block grown = Cache().Take(kHeaderBytes + capacity * sizeof(Record));
        if (!grown.data) return false;
        if (tape_.data) std::memcpy(grown.data + kHeaderBytes, tape(), cursor_ * sizeof(Record));
        Cache().Give(tape_);
        tape_ = grown;
        return true;
    }

    // The pending records' end and their block's, kept in the builder so that a push is a
    // test and a store (the reader's code around it keeps them in registers more often).
    bool Push(uint32_t kinds, uint64_t payload, uint32_t length) {
        if (top_ == end_ && !GrowPending()) return false;
        Record* record = top_++;
        record->payload = payload;
        record->length = length;
        record->kinds = kinds;
        return true;
    }

    bool GrowPending() {
        size_t size = static_cast<size_t>(top_ - pending_.records);
        if (!pending_.Grow(size + 1)) return false;
        top_ = pending_.records + size;
        end_ = pending_.records + pending_.capacity;
        return true;
    }

    bool PushDouble(double d) {
        uint32_t kinds = VRXJ_KIND_DESCRIBED | VRXJ_KIND_DOUBLE;
        // As the library's own test: a double is a float when it survives the round trip
        // through float within float's range.
        if (Value(d).IsFloat()) kinds |= VRXJ_KIND_FLOAT;
        uint64_t payload;
        std::memcpy(&payload, &d, sizeof d);
        return Push(kinds, payload, 0);
    }

    bool Open(uint32_t kind) {
        if (depth_ == VRXJ_MAX_DEPTH) return false;
        if (!Push(VRXJ_KIND_DESCRIBED | kind, 0, 0)) return false;
        marks_[depth_] = static_cast<size_t>(top_ - pending_.records);
        lastContainer_[depth_++] = 0;
        return true;
    }

    // The children are moved to the tape in one copy; then only the containers among them have
    // their payloads made distances. Those are found through a chain: while a closed container
    // waits among its parent's pending records, its payload holds its first child's record in
    // the low half and, in the high half, the pending place (plus one) of the container closed
    // before it at the same level (0 for none); lastContainer_ holds each open level's latest.
    bool Close(SizeType count) {
        const int level = --depth_;
        size_t mark = marks_[level];
        size_t children = static_cast<size_t>(top_ - pending_.records) - mark;
        if (!Reserve(children)) return false;
        const size_t first = cursor_;
        Record* out = tape() + first;
        const Record* in = pending_.records + mark;
        if (children != 0) std::memcpy(out, in, children * sizeof(Record));
        for (uint32_t link = lastContainer_[level]; link != 0;) {
            const size_t at = link - 1;
            const uint64_t payload = pending_.records[at].payload;
            const size_t child = at - mark;
            out[child].payload = static_cast<uint64_t>(static_cast<int64_t>(payload & 0xFFFFFFFFu) - static_cast<int64_t>(first + child));
            link = static_cast<uint32_t>(payload >> 32);
        }
        cursor_ += children;
        top_ = pending_.records + mark;
        // Until the container's record reaches the tape, its payload is its first child's record
        // (and the link to the container before it among its parent's children).
        Record& self = pending_.records[mark - 1];
        self.payload = first;
        self.length = count;
        if (level > 0) {
            self.payload |= static_cast<uint64_t>(lastContainer_[level - 1]) << 32;
            lastContainer_[level - 1] = static_cast<uint32_t>(mark);
        }
        return true;
    }

    Block tape_;
    PendingRecords& pending_;
    Record* top_ = nullptr;
    Record* end_ = nullptr;
    size_t cursor_ = 1;
    int depth_ = 0;
    size_t marks_[VRXJ_MAX_DEPTH];
    uint32_t lastContainer_[VRXJ_MAX_DEPTH];
    std::string scratch_;
    const rapidjson::InsituStringStream* input_ = nullptr;
    const char* textEnd_ = nullptr;
};

// Copies `length` bytes of `text` to `to` and tells whether they are well-formed UTF-8 (RFC
// 3629: no overlong forms, no surrogates, nothing past U+10FFFF), as the reader's own validation
// of strings has it. Checked over the whole text as it is copied, before the parse, runs of ASCII
// (most of a reply) many bytes at a step, where the reader would check each byte of each string;
// bytes outside strings can only be ASCII in valid JSON anyway, so the same texts are refused.
bool CopyUtf8(const unsigned char* text, size_t length, unsigned char* to) {
    size_t i = 0;
    while (i < length) {
#ifdef __SSE2__
        // Sixty-four bytes at a step, stored before they are looked at.
        if (length - i >= 64) {
            const __m128i* from = reinterpret_cast<const __m128i*>(text + i);
            __m128i a = _mm_loadu_si128(from);
            __m128i b = _mm_loadu_si128(from + 1);
            __m128i c = _mm_loadu_si128(from + 2);
            __m128i d = _mm_loadu_si128(from + 3);
            __m128i* out = reinterpret_cast<__m128i*>(to + i);
            _mm_storeu_si128(out, a);
            _mm_storeu_si128(out + 1, b);
            _mm_storeu_si128(out + 2, c);
            _mm_storeu_si128(out + 3, d);
            if (_mm_movemask_epi8(_mm_or_si128(_mm_or_si128(a, b), _mm_or_si128(c, d))) == 0) {
                i += 64;
                continue;
            }
        }
#endif
        if (length - i >= 16) {
            uint64_t a, b;
            std::memcpy(&a, text + i, 8);
            std::memcpy(&b, text + i + 8, 8);
            if (((a | b) & 0x8080808080808080ull) == 0) {
                std::memcpy(to + i, &a, 8);
                std::memcpy(to + i + 8, &b, 8);
                i += 16;
                continue;
            }
        }
        unsigned lead = text[i];
        if (lead < 0x80) {
            to[i++] = static_cast<unsigned char>(lead);
            continue;
        }
        size_t size;
        unsigned low = 0x80, high = 0xBF;  // the range of the byte after the lead
        if (lead >= 0xC2 && lead <= 0xDF) {
            size = 2;
        } else if (lead >= 0xE0 && lead <= 0xEF) {
            size = 3;
            if (lead == 0xE0) low = 0xA0;
            if (lead == 0xED) high = 0x9F;
        } else if (lead >= 0xF0 && lead <= 0xF4) {
            size = 4;
            if (lead == 0xF0) low = 0x90;
            if (lead == 0xF4) high = 0x8F;
        } else {
            return false;
        }
        if (length - i < size) return false;
        if (text[i + 1] < low || text[i + 1] > high) return false;
        for (size_t k = 2; k < size; ++k)
            if ((text[i + k] & 0xC0) != 0x80) return false;
        std::memcpy(to + i, text + i, size);
        i += size;
    }
    return true;
}

// The encoding is validated before the parse (CopyUtf8), not by the reader.
constexpr unsigned kParseFlags = rapidjson::kParseInsituFlag;

// Parses exactly `length` bytes into a new document, or returns null. A whole UTF-8 byte-order
// mark at the start is skipped; a part of one is not a mark but a byte JSON cannot start with.
vrxj_document ParseText(const char* text, size_t length) {
    if (!text || length > VRXJ_MAX_TEXT_BYTES) return nullptr;
    if (length >= 3 && std::memcmp(text, "\xEF\xBB\xBF", 3) == 0) {
        text += 3;
        length -= 3;
    }
    Block copy = Cache().Take(AlignUp(length + 1 + kTextPadding));
    if (!copy.data) return nullptr;
    if (!CopyUtf8(reinterpret_cast<const unsigned char*>(text), length, reinterpret_cast<unsigned char*>(copy.data))) {
        Cache().Give(copy);
        return nullptr;
    }
    std::memset(copy.data + length, 0, 1 + kTextPadding);
    vrxj_document document = nullptr;
    try {
        TapeBuilder builder(length);
        if (builder.Ready()) {
            rapidjson::InsituStringStream input(copy.data);
            builder.ReadFrom(&input, copy.data + length + 1);
            rapidjson::Reader reader;
            bool ok = !reader.Parse<kParseFlags>(input, builder).IsError();
            // The reader stops at a NUL byte as if the text ended there; text after it is an error.
            if (ok && input.Tell() == length) document = builder.Finish(copy);
        }
    } catch (...) {
        document = nullptr;
    }
    if (!document) {
        Cache().Give(copy);
        return nullptr;
    }
    g_liveDocuments.fetch_add(1, std::memory_order_relaxed);
    return document;
}

uint8_t Finish(vrxj_document document, vrxj_document* out) {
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

// The value record a parsed pointer leads to from `at`, or null: an object's first member of
// that name (as the library's own lookup finds it), an array's element by index.
const Record* Follow(const Record* at, const rapidjson::Pointer& parsed) {
    const rapidjson::Pointer::Token* tokens = parsed.GetTokens();
    for (size_t t = 0; t < parsed.GetTokenCount(); ++t) {
        const Record* children = Children(at);
        if (at->kinds & VRXJ_KIND_OBJECT) {
            uint32_t i = 0;
            for (; i < at->length; ++i) {
                const Record& name = children[2 * i];
                if (name.length == tokens[t].length &&
                    std::memcmp(reinterpret_cast<const char*>(name.payload), tokens[t].name, name.length) == 0)
                    break;
            }
            if (i == at->length) return nullptr;
            at = children + 2 * i + 1;
        } else if (at->kinds & VRXJ_KIND_ARRAY) {
            if (tokens[t].index == rapidjson::kPointerInvalidIndex || tokens[t].index >= at->length) return nullptr;
            at = children + tokens[t].index;
        } else {
            return nullptr;
        }
    }
    return at;
}

// The value record of the first member of `object` with that name, or null.
const Record* FindMember(const Record* object, const char* name, size_t nameLength) {
    const Record* children = Children(object);
    for (uint32_t i = 0; i < object->length; ++i) {
        const Record& candidate = children[2 * i];
        if (candidate.length == nameLength &&
            (nameLength == 0 || std::memcmp(reinterpret_cast<const char*>(candidate.payload), name, nameLength) == 0))
            return children + 2 * i + 1;
    }
    return nullptr;
}

double DoubleOf(const Record* value) {
    double d;
    std::memcpy(&d, &value->payload, sizeof d);
    return d;
}

bool IsObject(const Record* value) { return value && (value->kinds & VRXJ_KIND_OBJECT); }
bool IsArray(const Record* value) { return value && (value->kinds & VRXJ_KIND_ARRAY); }

void Describe(const Record* value, vrxj_node* node) {
    node->handle = value;
    node->name = nullptr;
    node->nameLength = 0;
    node->elementSize = 0;
    node->kinds = value->kinds;
    node->length = value->length;
    node->payload = value->payload;
    if (value->kinds & VRXJ_KIND_OBJECT) {
        node->payload = 0;
    } else if (value->kinds & VRXJ_KIND_ARRAY) {
        node->payload = reinterpret_cast<uintptr_t>(Children(value));
        node->elementSize = static_cast<uint32_t>(sizeof(Record));
    }
}

void DescribeMember(const Record* name, vrxj_node* node) {
    Describe(name + 1, node);
    node->name = reinterpret_cast<const char*>(name->payload);
    node->nameLength = name->length;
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
    DeleteDocument(*document);
    *document = nullptr;
    g_liveDocuments.fetch_sub(1, std::memory_order_relaxed);
}

uint8_t _rapidjson_get_value_by_object(vrxj_value src, const char* name, uint8_t* isObject, vrxj_value* dst) {
    Clear(isObject);
    Clear(dst);
    const Record* value = AsRecord(src);
    if (!IsObject(value)) return 0;
    if (isObject) *isObject = 1;
    if (!name) return 0;
    const Record* member = FindMember(value, name, std::strlen(name));
    if (!member) return 0;
    if (dst) *dst = member;
    return 1;
}

uint8_t _rapidjson_get_object_member_count(vrxj_value src, uint32_t* size) {
    Clear(size);
    const Record* value = AsRecord(src);
    if (!IsObject(value)) return 0;
    if (size) *size = value->length;
    return 1;
}

uint8_t _rapidjson_get_key_value_pair_by_object_index(vrxj_value src, uint32_t index, char** key, vrxj_value* out) {
    Clear(key);
    Clear(out);
    const Record* value = AsRecord(src);
    if (!IsObject(value) || index >= value->length) return 0;
    const Record* name = Children(value) + 2 * static_cast<size_t>(index);
    if (key) {
        *key = CopyText(reinterpret_cast<const char*>(name->payload), name->length);
        if (!*key) return 0;
    }
    if (out) *out = name + 1;
    return 1;
}

uint8_t _rapidjson_get_value_by_array(vrxj_value src, uint32_t index, uint8_t* isArray, vrxj_value* dst) {
    Clear(isArray);
    Clear(dst);
    const Record* value = AsRecord(src);
    if (!IsArray(value)) return 0;
    if (isArray) *isArray = 1;
    if (index >= value->length) return 0;
    if (dst) *dst = Children(value) + index;
    return 1;
}

uint8_t _rapidjson_get_array_iterator(vrxj_value src, uint64_t* elementsPointer, uint32_t* size, uint32_t* elementSize) {
    Clear(elementsPointer);
    Clear(size);
    Clear(elementSize);
    const Record* value = AsRecord(src);
    if (!IsArray(value)) return 0;
    if (elementsPointer) *elementsPointer = reinterpret_cast<uintptr_t>(Children(value));
    if (size) *size = value->length;
    if (elementSize) *elementSize = static_cast<uint32_t>(sizeof(Record));
    return 1;
}

// Reads of a number record: an integer's value is its 64-bit payload (the narrower kinds take
// its low bits), a double's payload holds its bits.
#define VRXJ_GETTER(suffix, type, kind, read)                    \
    uint8_t _rapidjson_get_##suffix(vrxj_value src, type* dst) { \
        Clear(dst);                                              \
        const Record* value = AsRecord(src);                     \
        if (!value || !(value->kinds & (kind))) return 0;        \
        if (dst) *dst = read(value);                             \
        return 1;                                                \
    }

VRXJ_GETTER(int, int32_t, VRXJ_KIND_INT, [](const Record* v) { return static_cast<int32_t>(static_cast<int64_t>(v->payload)); })
VRXJ_GETTER(uint, uint32_t, VRXJ_KIND_UINT, [](const Record* v) { return static_cast<uint32_t>(v->payload); })
VRXJ_GETTER(int64, int64_t, VRXJ_KIND_INT64, [](const Record* v) { return static_cast<int64_t>(v->payload); })
VRXJ_GETTER(uint64, uint64_t, VRXJ_KIND_UINT64, [](const Record* v) { return v->payload; })
VRXJ_GETTER(float, float, VRXJ_KIND_FLOAT, [](const Record* v) { return static_cast<float>(DoubleOf(v)); })
VRXJ_GETTER(double, double, VRXJ_KIND_DOUBLE, DoubleOf)
VRXJ_GETTER(bool, uint8_t, VRXJ_KIND_BOOL, [](const Record* v) -> uint8_t { return (v->kinds & VRXJ_KIND_TRUE) ? 1 : 0; })

#undef VRXJ_GETTER

uint8_t _rapidjson_get_string(vrxj_value src, char** dst) {
    Clear(dst);
    const Record* value = AsRecord(src);
    if (!value || !(value->kinds & VRXJ_KIND_STRING)) return 0;
    if (!dst) return 1;
    *dst = CopyText(reinterpret_cast<const char*>(value->payload), value->length);
    return *dst ? 1 : 0;
}

uint8_t _rapidjson_get_string_with_length(vrxj_value src, char** dst, uint32_t* length) {
    Clear(length);
    if (!_rapidjson_get_string(src, dst)) return 0;
    if (length) *length = AsRecord(src)->length;
    return 1;
}

#define VRXJ_TEST(suffix, kind)                      \
    uint8_t _rapidjson_is_##suffix(vrxj_value src) { \
        const Record* value = AsRecord(src);         \
        return value && (value->kinds & (kind)) ? 1 : 0; \
    }

VRXJ_TEST(array, VRXJ_KIND_ARRAY)
VRXJ_TEST(object, VRXJ_KIND_OBJECT)
VRXJ_TEST(int, VRXJ_KIND_INT)
VRXJ_TEST(uint, VRXJ_KIND_UINT)
VRXJ_TEST(int64, VRXJ_KIND_INT64)
VRXJ_TEST(uint64, VRXJ_KIND_UINT64)
VRXJ_TEST(float, VRXJ_KIND_FLOAT)
VRXJ_TEST(double, VRXJ_KIND_DOUBLE)
VRXJ_TEST(string, VRXJ_KIND_STRING)
VRXJ_TEST(bool, VRXJ_KIND_BOOL)
VRXJ_TEST(null, VRXJ_KIND_NULL)

#undef VRXJ_TEST

uint8_t _rapidjson_get_value_by_pointer(vrxj_value src, const char* pointer, uint32_t pointerLength, uint8_t* isValid,
                                        vrxj_value* dst) {
    Clear(isValid);
    Clear(dst);
    return WithPointer(pointer, pointerLength, isValid, [&](const rapidjson::Pointer& parsed) {
        const Record* value = AsRecord(src);
        if (!value) return false;
        const Record* target = Follow(value, parsed);
        if (!target) return false;
        if (dst) *dst = target;
        return true;
    });
}

uint8_t _rapidjson_describe(vrxj_value src, vrxj_node* node) {
    if (!node) return 0;
    std::memset(node, 0, sizeof *node);
    const Record* value = AsRecord(src);
    if (!value) return 0;
    Describe(value, node);
    return 1;
}

uint8_t _rapidjson_describe_children(vrxj_value src, uint32_t first, uint32_t capacity, vrxj_node* nodes,
                                     uint32_t* written) {
    Clear(written);
    const Record* value = AsRecord(src);
    if (!value || !(value->kinds & kContainer)) return 0;
    if (!nodes) return 1;
    uint32_t count = 0;
    const Record* children = Children(value);
    bool object = (value->kinds & VRXJ_KIND_OBJECT) != 0;
    for (uint32_t i = first; i < value->length && count < capacity; ++i, ++count) {
        if (object)
            DescribeMember(children + 2 * static_cast<size_t>(i), &nodes[count]);
        else
            Describe(children + i, &nodes[count]);
    }
    if (written) *written = count;
    return 1;
}

uint8_t _rapidjson_find_member(vrxj_value src, const char* name, uint32_t nameLength, uint8_t* isObject,
                               vrxj_node* member) {
    Clear(isObject);
    if (member) std::memset(member, 0, sizeof *member);
    const Record* value = AsRecord(src);
    if (!IsObject(value)) return 0;
    if (isObject) *isObject = 1;
    if (!name && nameLength != 0) return 0;
    const Record* found = FindMember(value, name, nameLength);
    if (!found) return 0;
    if (member) DescribeMember(found - 1, member);
    return 1;
}

uint8_t _rapidjson_get_key_value_pair_by_object_index_with_length(vrxj_value src, uint32_t index, char** key,
                                                                  uint32_t* keyLength, vrxj_value* out) {
    Clear(keyLength);
    if (!_rapidjson_get_key_value_pair_by_object_index(src, index, key, out)) return 0;
    if (keyLength) *keyLength = Children(AsRecord(src))[2 * static_cast<size_t>(index)].length;
    return 1;
}

void _rapidjson_release_cached_memory(void) {
    Cache().Clear();
    t_pending.Trim();
}

uint32_t _rapidjson_live_document_count(void) { return g_liveDocuments.load(std::memory_order_relaxed); }

uint8_t _rapidjson_get_tape(vrxj_document document, const vrxj_tape_node** tape, uint32_t* count) {
    Clear(tape);
    Clear(count);
    if (!document) return 0;
    if (tape) *tape = static_cast<const Record*>(document);
    if (count) *count = HeaderOf(document)->count;
    return 1;
}

uint8_t _rapidjson_tape_pointer(vrxj_document document, uint32_t from, const char* pointer, uint32_t pointerLength,
                                uint8_t* isValid, uint32_t* index) {
    Clear(isValid);
    Clear(index);
    return WithPointer(pointer, pointerLength, isValid, [&](const rapidjson::Pointer& parsed) {
        if (!document || from >= HeaderOf(document)->count) return false;
        const Record* tape = static_cast<const Record*>(document);
        const Record* target = Follow(tape + from, parsed);
        if (!target) return false;
        if (index) *index = static_cast<uint32_t>(target - tape);
        return true;
    });
}

}  // extern "C"
