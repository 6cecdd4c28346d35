/* C entry points of the read-only JSON document library loaded by the SDK as "rapidjson".
 *
 * Handles are addresses of records of a document's tape (see vrxj_tape_node); 0 means none. A
 * document handle is also the handle of its root value, record 0. Results and boolean out-arguments are one byte (0 false). Texts passed in are
 * NUL-terminated UTF-8; texts passed out are NUL-terminated UTF-8 buffers allocated with malloc
 * that the caller frees with free. Every entry point accepts a 0 handle and answers "not that
 * kind" for it. The elements of an array are equally spaced records: element i lives at
 * elements + i * elementSize. */
#ifndef VRX_RAPIDJSON_H
#define VRX_RAPIDJSON_H

#include <stdint.h>

#if defined(_WIN32)
#define VRXJ_API __declspec(dllexport)
#else
#define VRXJ_API __attribute__((visibility("default")))
#endif

#ifdef __cplusplus
extern "C" {
#endif

typedef const void* vrxj_value;
typedef void* vrxj_document;

/* Deepest nesting of arrays and objects a document may have; deeper texts fail to parse. */
#define VRXJ_MAX_DEPTH 256
/* Largest text accepted, in bytes. */
#define VRXJ_MAX_TEXT_BYTES (512u * 1024u * 1024u)

VRXJ_API uint8_t _rapidjson_new_document_from_memory_bytes(const uint8_t* bytes, uint32_t length, vrxj_document* document);
VRXJ_API uint8_t _rapidjson_new_document_from_memory_string(const char* json, vrxj_document* document);
VRXJ_API uint8_t _rapidjson_new_document_from_file(const char* filepath, vrxj_document* document);
VRXJ_API void _rapidjson_delete_document(vrxj_document* document);

VRXJ_API uint8_t _rapidjson_get_value_by_object(vrxj_value src, const char* name, uint8_t* isObject, vrxj_value* dst);
VRXJ_API uint8_t _rapidjson_get_object_member_count(vrxj_value src, uint32_t* size);
VRXJ_API uint8_t _rapidjson_get_key_value_pair_by_object_index(vrxj_value src, uint32_t index, char** key, vrxj_value* value);
VRXJ_API uint8_t _rapidjson_get_value_by_array(vrxj_value src, uint32_t index, uint8_t* isArray, vrxj_value* dst);
VRXJ_API uint8_t _rapidjson_get_array_iterator(vrxj_value src, uint64_t* elementsPointer, uint32_t* size, uint32_t* elementSize);

VRXJ_API uint8_t _rapidjson_get_int(vrxj_value src, int32_t* dst);
VRXJ_API uint8_t _rapidjson_get_uint(vrxj_value src, uint32_t* dst);
VRXJ_API uint8_t _rapidjson_get_int64(vrxj_value src, int64_t* dst);
VRXJ_API uint8_t _rapidjson_get_uint64(vrxj_value src, uint64_t* dst);
VRXJ_API uint8_t _rapidjson_get_float(vrxj_value src, float* dst);
VRXJ_API uint8_t _rapidjson_get_double(vrxj_value src, double* dst);
VRXJ_API uint8_t _rapidjson_get_string(vrxj_value src, char** dst);
/* As _rapidjson_get_string, with the length in bytes, so texts holding U+0000 survive. */
VRXJ_API uint8_t _rapidjson_get_string_with_length(vrxj_value src, char** dst, uint32_t* length);
VRXJ_API uint8_t _rapidjson_get_bool(vrxj_value src, uint8_t* dst);

VRXJ_API uint8_t _rapidjson_is_array(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_object(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_int(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_uint(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_int64(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_uint64(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_float(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_double(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_string(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_bool(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_null(vrxj_value src);

/* What a walk needs of one value node, so that it can read a whole object or array with one
 * call per chunk of children instead of one call per kind test and a copy per text. Texts are
 * described, not copied: `payload` (strings) and `name` (members) address the document's own
 * UTF-8 bytes, valid until the document is deleted, with their lengths in bytes (no NUL). */
typedef struct vrxj_node {
    vrxj_value handle;   /* the value node */
    uint64_t payload;    /* INT64: the signed value; else UINT64: the unsigned value; DOUBLE: the
                            bits of the double; STRING: address of its bytes; ARRAY: address of
                            element 0 (as _rapidjson_get_array_iterator); otherwise 0 */
    const char* name;    /* member name's bytes (children of an object), else null */
    uint32_t nameLength; /* bytes of the name */
    uint32_t length;     /* STRING: bytes; OBJECT: member count; ARRAY: element count */
    uint32_t kinds;      /* VRXJ_KIND_* bits: the answers of the is-entry points */
    uint32_t elementSize; /* ARRAY: the element stride (as _rapidjson_get_array_iterator), else 0 */
} vrxj_node;

#define VRXJ_KIND_NULL 0x1u
#define VRXJ_KIND_OBJECT 0x2u
#define VRXJ_KIND_ARRAY 0x4u
#define VRXJ_KIND_STRING 0x8u
#define VRXJ_KIND_BOOL 0x10u
#define VRXJ_KIND_TRUE 0x20u
#define VRXJ_KIND_INT 0x100u
#define VRXJ_KIND_UINT 0x200u
#define VRXJ_KIND_INT64 0x400u
#define VRXJ_KIND_UINT64 0x800u
#define VRXJ_KIND_FLOAT 0x1000u
#define VRXJ_KIND_DOUBLE 0x2000u
/* Set in every description, so a zeroed record reads as "not described". */
#define VRXJ_KIND_DESCRIBED 0x80000000u

/* Describes one value node; false (record zeroed) for a 0 handle. */
VRXJ_API uint8_t _rapidjson_describe(vrxj_value src, vrxj_node* node);
/* Describes the members (objects, with their names) or elements (arrays) of src from index
 * `first`, at most `capacity` of them; `written` is how many. False when src is neither. */
VRXJ_API uint8_t _rapidjson_describe_children(vrxj_value src, uint32_t first, uint32_t capacity, vrxj_node* nodes,
                                              uint32_t* written);
/* As _rapidjson_get_value_by_object, with the name's length in bytes (names may hold U+0000),
 * and the member described. */
VRXJ_API uint8_t _rapidjson_find_member(vrxj_value src, const char* name, uint32_t nameLength, uint8_t* isObject,
                                        vrxj_node* member);
/* As _rapidjson_get_key_value_pair_by_object_index, with the key's length in bytes. */
VRXJ_API uint8_t _rapidjson_get_key_value_pair_by_object_index_with_length(vrxj_value src, uint32_t index, char** key,
                                                                           uint32_t* keyLength, vrxj_value* value);
/* Drops the memory kept for reuse by later documents (documents alive are not affected). */
VRXJ_API void _rapidjson_release_cached_memory(void);

VRXJ_API uint8_t _rapidjson_get_value_by_pointer(vrxj_value src, const char* pointer, uint32_t pointerLength, uint8_t* isValid, vrxj_value* dst);

/* The whole document laid out as a flat tape of 16-byte records, so a walk reads it without a
 * call per value; the parse writes it, and it lives as long as the document. Record 0 is the
 * root. The children of a container are consecutive records: the elements of an array, one
 * each; the members of an object, two each (the name, kind VRXJ_KIND_NAME, then the value). A
 * container's `payload` is the distance from its own record to its first child's, in records,
 * as a signed 64-bit number (the children of nested containers come before their parents', so
 * it is mostly negative). Scalars and texts are as in vrxj_node (a text's `payload` addresses
 * its bytes in the document's memory). The document's memory is padded so that eight bytes may
 * be read from the start of any text or name, however short (the managed side matches short
 * member names as one word). */
typedef struct vrxj_tape_node {
    uint64_t payload; /* INT64/UINT64/DOUBLE: as vrxj_node; STRING and NAME: address of the bytes;
                         OBJECT and ARRAY: the signed distance to the first child's record */
    uint32_t length;  /* STRING and NAME: bytes; OBJECT: member count; ARRAY: element count */
    uint32_t kinds;   /* VRXJ_KIND_* bits */
} vrxj_tape_node;

/* Set on the name record of each member in the tape. */
#define VRXJ_KIND_NAME 0x40u

/* The tape of a document (see vrxj_tape_node; its address is the document handle) and its
 * record count; false for a 0 document. */
VRXJ_API uint8_t _rapidjson_get_tape(vrxj_document document, const vrxj_tape_node** tape, uint32_t* count);
/* Evaluates a JSON Pointer on the tape of a document from record `from`; `index` is the record
 * it resolves to. `isValid` is false when the text is not a pointer (checked even without a
 * document). */
VRXJ_API uint8_t _rapidjson_tape_pointer(vrxj_document document, uint32_t from, const char* pointer, uint32_t pointerLength,
                                         uint8_t* isValid, uint32_t* index);

/* Number of documents alive in the process (made and not yet deleted); for leak checks. */
VRXJ_API uint32_t _rapidjson_live_document_count(void);

#ifdef __cplusplus
}
#endif

#endif
